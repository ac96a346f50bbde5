namespace Pumar.App;

/// <summary>Marks an object whose 2D position the room manager sends to the peer whenever it moved.</summary>
public sealed class SyncObject : Component
{
    /// <summary>The object moved and its position has to be sent; the room manager clears it after sending.</summary>
    public bool IsDirty { get; set; }
}
