using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Asks whether to watch a tutorial video; a flag the student sets stops the question for good.</summary>
public sealed class TutorialNotificationBox : Component
{
    public required Node Window { get; init; }

    public required StringVariable YoutubeID { get; init; }

    public event Action<string>? OnWatchTutorial;

    public event Action? OnCancel;

    public void Show() => Show(true);

    public void Show(bool value)
    {
        if (value && Host.Settings.GetInt(PrefsKeys.TutorialVideoDontShowPrompt) == 1)
        {
            OnCancel?.Invoke();
            Window.SetActive(false);
            return;
        }

        Window.SetActive(value);
    }

    public void ButtonWatchTutorial_OnClick()
    {
        Show(false);
        if (!string.IsNullOrEmpty(YoutubeID.Value))
            OnWatchTutorial?.Invoke(YoutubeID.Value);
    }

    public void ButtonCancel_OnClick()
    {
        Show(false);
        OnCancel?.Invoke();
    }

    /// <summary>For the prompt's do-not-show-again box.</summary>
    public void SaveDontShowState(bool dontShow)
    {
        Host.Settings.SetInt(PrefsKeys.TutorialVideoDontShowPrompt, dontShow ? 1 : 0);
        Host.Settings.Save();
    }

    protected override void Start()
    {
        Node.Position = Vector2.Zero;
        Window.Position = Vector2.Zero;
        Show(false);
    }
}

/// <summary>The settings switch that offers tutorial videos (on) or not.</summary>
public sealed class TutorialVideosToggleShowing : Component
{
    private Toggle? _toggle;

    public void SaveDontShowState(bool isOn)
    {
        Host.Settings.SetInt(PrefsKeys.TutorialVideoDontShowPrompt, isOn ? 0 : 1);
        Host.Settings.Save();
    }

    protected override void OnCreate() => _toggle = Node.Find<Toggle>();

    protected override void Start() => _toggle?.IsOn = Host.Settings.GetInt(PrefsKeys.TutorialVideoDontShowPrompt) != 1;
}

/// <summary>The video player. Videos need a media library that this build does not carry, so it only says so.</summary>
public sealed class PlayVideoYT : Component
{
    public StringVariable? YoutubeVideoID { get; init; }

    /// <summary>Never raised: no video plays to its end.</summary>
    public event Action? OnPlayVideoFinished { add { } remove { } }

    public void PlayYoutubeVideo()
    {
        if (YoutubeVideoID is not null)
            PlayYoutubeVideo(YoutubeVideoID.Value);
    }

    public void PlayYoutubeVideo(string? id)
    {
        if (!string.IsNullOrEmpty(id))
            Log.Error("The media library of the native plugins is not enabled: the video cannot be played.");
    }
}
