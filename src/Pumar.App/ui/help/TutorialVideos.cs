namespace Pumar.App;

/// <summary>The tutorial videos there are, by name, with their ids on the video service.</summary>
public sealed class TutorialVideosData : SharedAsset
{
    public List<TutorialVideoManager.TutorialItem> Tutorials { get; init; } = [];
}
