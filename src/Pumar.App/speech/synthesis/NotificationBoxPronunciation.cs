using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The result of a spoken answer: a title, the marked-up answer beside a player of the student's recording, and the
/// expected phrase beside a player of its clip, with Next and Previous after a pass or OK and Cancel after a miss. The
/// scene binds Next and OK to <see cref="ButtonOK_OnClick"/>, Previous and Cancel to <see cref="ButtonCancel_OnClick"/>.
/// The players are ordinary phrase players marked ready, so they play the given clips without fetching.
/// </summary>
public sealed class NotificationBoxPronunciation : AutoSingletonManager<NotificationBoxPronunciation>
{
    private CallbackDelegate? _onOkButtonClick;
    private CallbackDelegate? _onCancelButtonClick;

    public delegate void CallbackDelegate();

    /// <summary>The dialog; hidden until it is shown.</summary>
    public Node? Window { get; init; }

    public Component? Parts { get; init; }

    /// <summary>The player of the student's recording, its audio source and the asset that holds the recording.</summary>
    public Listen? ListenDiff { get; init; }

    public AudioSource? AudioSourceDiff { get; init; }

    public ListenAudio? AudioClipDiff { get; init; }

    /// <summary>The player of the expected phrase, its audio source and the asset that holds the phrase's clip.</summary>
    public Listen? ListenTTS { get; init; }

    public AudioSource? AudioSourceTTS { get; init; }

    public ListenAudio? AudioClipTTS { get; init; }

    /// <summary>Whether the dialog shows now.</summary>
    public bool IsVisible => Window is { ActiveSelf: true };

    /// <summary>The form after a pass, with Next and Previous.</summary>
    public void ShowNextPrevious(CallbackDelegate? nextButtonCallback, CallbackDelegate? previousButtonCallback, string title,
        string message1, string message2) =>
        Show(nextButtonCallback, previousButtonCallback, title, message1, message2, nextPrevious: true);

    /// <summary>The form after a miss, with OK and Cancel.</summary>
    public void ShowOkCancel(CallbackDelegate? okButtonCallback, CallbackDelegate? cancelButtonCallback, string title,
        string message1, string message2) =>
        Show(okButtonCallback, cancelButtonCallback, title, message1, message2, nextPrevious: false);

    /// <summary>Next or OK: hides the dialog, then answers.</summary>
    public void ButtonOK_OnClick()
    {
        Window?.SetActive(false);
        _onOkButtonClick?.Invoke();
    }

    /// <summary>Previous or Cancel: hides the dialog, then answers.</summary>
    public void ButtonCancel_OnClick()
    {
        Window?.SetActive(false);
        _onCancelButtonClick?.Invoke();
    }

    protected override void Start()
    {
        if (Window is null)
            return;
        Window.Position = Vector2.Zero;
        Window.SetActive(false);
    }

    private void Show(CallbackDelegate? ok, CallbackDelegate? cancel, string title, string message1, string message2,
        bool nextPrevious)
    {
        Load(AudioSourceDiff, AudioClipDiff, ListenDiff);
        Load(AudioSourceTTS, AudioClipTTS, ListenTTS);
        _onOkButtonClick = ok;
        _onCancelButtonClick = cancel;
        if (Window is null || Parts is null)
        {
            Log.Warning("NotificationBoxPronunciation.Show(): the scene gave the dialog no window; nothing is shown.");
            return;
        }

        Parts.LabelTitle.Text = title;
        Parts.LabelMessageDiff.Text = message1;
        Parts.LabelMessageTTS.Text = message2;
        Window.SetActive(true);
        Parts.NextPreviousContainer.SetActive(nextPrevious);
        Parts.OkCancelContainer.SetActive(!nextPrevious);
    }

    private static void Load(AudioSource? source, ListenAudio? clip, Listen? player)
    {
        if (source is null || clip is null)
            return;
        source.Clip = clip.AudioClip1;
        player?.SetSpeechReady();
    }

    /// <summary>The dialog's labels and its two button rows.</summary>
    public sealed record Component(Label LabelTitle, Label LabelMessageDiff, Label LabelMessageTTS, Node NextPreviousContainer,
        Node OkCancelContainer);
}
