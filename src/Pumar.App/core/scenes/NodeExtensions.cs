namespace Pumar.App;

internal static class NodeExtensions
{
    /// <summary>The node at the top of this node's tree.</summary>
    public static Node Root(this Node node)
    {
        while (node.Parent is { } parent)
            node = parent;
        return node;
    }

    /// <summary>Keeps the node's whole tree across scene changes, since only a root can change scene.</summary>
    public static void KeepAcrossScenes(this Node node)
    {
        if (node.Host is { } host)
            host.Scenes.KeepAcrossScenes(node.Root());
    }

    /// <summary>The first component of that type on one of the node's parents, nearest first.</summary>
    public static T? FindParent<T>(this Node node)
        where T : Component
    {
        for (var at = node.Parent; at is not null; at = at.Parent)
            if (at.Get<T>() is { } found)
                return found;
        return null;
    }
}
