/*
 * Finds a video id by tutorial name, then either offers it through an event or hands it straight
 * to the player on the same node. A change of active scene only records the matching entry; Start
 * then schedules the offer for the end of the frame. An offer stores the id in a shared variable
 * and leaves the showing to the event's handlers.
 */
namespace Pumar.App;

/// <summary>Offers a scene's tutorial video when that scene becomes active, unless a live-session request is counting down.</summary>
public sealed class TutorialVideoManager : Component
{
    private PlayVideoYT? _videoPlayer;
    private TutorialScene? _sceneTutorial;
    private bool _showTutorial;

    public TutorialVideosData? TutorialData { get; init; }

    public required StringVariable YoutubeID { get; init; }

    /// <summary>The countdown of a pending live-session request is running.</summary>
    public BoolVariable? CountdownTimerIsRunning { get; init; }

    public List<TutorialScene> PlayTutorialInScenes { get; init; } = [];

    public event Action? OnTutorialShow;

    private bool IsCountingDown => CountdownTimerIsRunning is { Value: true };

    public string? GetTutorialID(string? name)
    {
        if (TutorialData is null)
        {
            Log.Warning("TutorialVideoManager tried to access the tutorial data but it is NULL!");
            return null;
        }

        // Case and outer spaces are ignored, so " Intro " finds "intro". The first match decides:
        // if its id is empty the result is null, even when a later entry of the same name has one.
        var item = TutorialData.Tutorials.FirstOrDefault(tutorial =>
            string.Equals(tutorial.Name?.Trim(), name?.Trim(), StringComparison.OrdinalIgnoreCase));
        return string.IsNullOrEmpty(item?.YoutubeID) ? null : item.YoutubeID;
    }

    public void ShowTutorialDialogByName(string? name)
    {
        if (IsCountingDown || string.IsNullOrWhiteSpace(name))
            return;
        Offer(GetTutorialID(name));
    }

    public void PlayTutorialVideoByName(string? name) => PlayTutorialVideoByYoutubeID(GetTutorialID(name));

    public void PlayTutorialVideoByYoutubeID(string? id)
    {
        if (IsCountingDown || string.IsNullOrEmpty(id))
            return;
        _videoPlayer?.PlayYoutubeVideo(id);
    }

    protected override void OnCreate() => _videoPlayer = Node.Get<PlayVideoYT>();

    protected override void OnEnable() => Host.Scenes.ActiveSceneChanged += ActiveSceneChanged;

    protected override void OnDisable() => Host.Scenes.ActiveSceneChanged -= ActiveSceneChanged;

    protected override void Start()
    {
        if (_showTutorial)
            Utilities.RunAtEndOfFrame(ShowForScene, this);
    }

    private void ActiveSceneChanged(Scene? previous, Scene active)
    {
        var entry = PlayTutorialInScenes.FirstOrDefault(tutorial => tutorial.Scene.SceneName == active.Name);
        if (entry is null)
            return;
        _sceneTutorial = entry;
        _showTutorial = true;
    }

    private void ShowForScene()
    {
        // The countdown is read at the end of the frame, not when the scene changed. Returning
        // here leaves _showTutorial set; an attempted offer clears it even when no id was found.
        if (IsCountingDown || _sceneTutorial is null)
            return;
        Offer(GetTutorialID(_sceneTutorial.TutorialName));
        _showTutorial = false;
    }

    private void Offer(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return;
        // Set before the event, so that a handler reading the shared variable gets this id and not
        // the previous one.
        YoutubeID.Value = id;
        OnTutorialShow?.Invoke();
    }

    public sealed record TutorialItem(string? Name, string? YoutubeID);

    public sealed record TutorialScene(SceneField Scene, string? TutorialName);
}
