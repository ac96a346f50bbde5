namespace Pumar.Engine;

/// <summary>A scene as the app lists it: its path, from which its build index and name follow, and how to build it.</summary>
public sealed record SceneDefinition(string Path, Action<Scene> Build)
{
    /// <summary>The file name without folder and extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}

/// <summary>A loaded tree of nodes. Scenes are written in C#: <see cref="SceneDefinition.Build"/> fills one.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    internal Scene(Host host, string name, string path, int buildIndex)
    {
        Host = host;
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public Host Host { get; }

    public string Name { get; }

    public string Path { get; }

    /// <summary>The index in the app's scene list, or -1 for the scene that holds what survives scene changes.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<Node> Roots => _roots;

    public Node Add(Node root)
    {
        if (root.Parent is not null || root.Scene is not null)
            throw new InvalidOperationException($"'{root.Name}' is already placed.");
        _roots.Add(root);
        root.AttachToScene(this);
        Host.Invalidate();
        return root;
    }

    public Node Add(string name) => Add(new Node(name));

    /// <summary>The first node of that name at any depth.</summary>
    public Node? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
                return root;
            if (root.Find(name) is { } found)
                return found;
        }

        return null;
    }

    public IEnumerable<T> FindAll<T>() where T : class => _roots.ToArray().SelectMany(root => root.FindAll<T>());

    internal void RemoveRoot(Node root, bool detach = true)
    {
        if (_roots.Remove(root) && detach)
            root.DetachFromScene();
    }

    internal void Adopt(Node root)
    {
        _roots.Add(root);
        root.AttachToScene(this, refresh: false);
    }

    internal void Load()
    {
        IsLoaded = true;
        foreach (var root in _roots.ToArray())
            root.Refresh();
    }

    internal void Unload()
    {
        IsLoaded = false;
        foreach (var root in _roots.ToArray())
            root.Destroy();
        _roots.Clear();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
