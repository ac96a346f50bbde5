namespace Pumar.App;

/// <summary>A clip handed between components: the student's recording, or the last clip a phrase player fetched.</summary>
public sealed class ListenAudio : SharedAsset
{
    public AudioClip? AudioClip1 { get; set; }

    /// <summary>A second slot, which no component fills yet.</summary>
    public AudioClip? AudioClip2 { get; set; }
}
