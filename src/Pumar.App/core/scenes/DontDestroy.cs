namespace Pumar.App;

/// <summary>Keeps its object, with the tree it belongs to, across scene changes.</summary>
public sealed class DontDestroy : Component
{
    protected override void Start() => Node.KeepAcrossScenes();
}
