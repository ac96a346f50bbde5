using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The request dialog: the length of a session in minutes, "OK with video", "OK without video" and Cancel. Each button
/// hides the dialog first, then calls its action.
/// </summary>
public sealed class NotificationBoxVideoChat : AutoSingletonManager<NotificationBoxVideoChat>
{
    public const string MessageKey = "Live.VideoChat.Request.Message";

    /// <summary>The same message for a session of exactly one minute, which is no plural.</summary>
    public const string MessageOneMinuteKey = "Live.VideoChat.Request.MessageOneMinute";

    public Node? Window { get; init; }

    public Node? CancelButton { get; init; }

    /// <summary>The container of the two OK buttons.</summary>
    public Node? OkCancelContainer { get; init; }

    public Label? LabelMessage { get; init; }

    /// <summary>The session length in seconds.</summary>
    public FloatVariable? TimerVideoSession { get; init; }

    /// <summary>Set by the two OK buttons: true when the session goes without the student's video.</summary>
    public BoolVariable? SessionWithoutVideo { get; init; }

    public Action? OnOKButton1Click { get; private set; }

    public Action? OnOKButton2Click { get; private set; }

    public Action? OnCancelButtonClick { get; private set; }

    protected override void Start()
    {
        if (Window is { } window)
            window.Position = Vector2.Zero;
        Reset();
    }

    public void ShowOkCancel(Action? withVideo, Action? withoutVideo, Action? cancel)
    {
        OnOKButton1Click = withVideo;
        OnOKButton2Click = withoutVideo;
        OnCancelButtonClick = cancel;
        Window?.SetActive(true);
        ShowControls(true);
        // Read to a tenth of a minute, as on the home card: a length that is not whole minutes is no run of digits.
        var minutes = MathF.Round((TimerVideoSession?.Value ?? 0) / 60f, 1);
        var key = minutes == 1 ? MessageOneMinuteKey : MessageKey;
        LabelMessage?.Text = string.Format(CultureInfo.CurrentCulture, Localization.Get(key), minutes);
    }

    public void ButtonOKVideo_OnClick()
    {
        SessionWithoutVideo?.Value = false;
        Answer(OnOKButton1Click, nameof(OnOKButton1Click));
    }

    public void ButtonOKNoVideo_OnClick()
    {
        SessionWithoutVideo?.Value = true;
        Answer(OnOKButton2Click, nameof(OnOKButton2Click));
    }

    public void ButtonCancel_OnClick() => Answer(OnCancelButtonClick, nameof(OnCancelButtonClick));

    public void Reset() => Window?.SetActive(false);

    public void ShowControls(bool on)
    {
        OkCancelContainer?.SetActive(on);
        CancelButton?.SetActive(on);
    }

    private void Answer(Action? action, string name)
    {
        Reset();
        SceneEvents.Raise(action, name);
    }
}
