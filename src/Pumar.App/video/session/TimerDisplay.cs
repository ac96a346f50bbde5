using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>How the time left is counted for a colour threshold.</summary>
public enum ThresholdType
{
    /// <summary>Whole seconds left.</summary>
    sec = 0,

    /// <summary>Percent of the start value.</summary>
    pct = 1,
}

/// <summary>A colour, and whether to blink, from a time left on.</summary>
public sealed record ColorNotification(int Threshold, ThresholdType TType, SKColor TColor, bool IsBlink = false);

/// <summary>One vibration when the seconds left reach <see cref="Value"/>; it happens once in the display's life.</summary>
public sealed class VibrateNotification(int value)
{
    public int Value { get; } = value;

    public bool IsExecuted { get; set; }
}

/// <summary>
/// The countdown's label: it reads the time it shows and turns the colour, the blinking and the vibrations of the
/// thresholds on as the time runs down. The last threshold given is tried first.
/// </summary>
public sealed class TimerDisplay : Component
{
    public const float BlinkSeconds = 0.2f;

    private float _timeStart;
    private List<ColorNotification> _colorNotificationsReversed = [];
    private List<VibrateNotification> _vibrateNotificationsReversed = [];
    private TweenAlpha? _ta;
    private bool _isBlinking;

    /// <summary>The object shown and hidden.</summary>
    public Node? Display { get; init; }

    public Label? LabelTime { get; init; }

    public SKColor ColorDefault { get; init; } = SKColors.White;

    public IReadOnlyList<ColorNotification> ColorNotifications { get; init; } = [];

    public IReadOnlyList<VibrateNotification> VibrateNotifications { get; init; } = [];

    /// <summary>The device's vibration; the desktop has none.</summary>
    public event Action? Vibrate;

    /// <summary>The countdown's start value in seconds.</summary>
    public float StartTime { set => _timeStart = value; }

    public bool IsBlinking => _isBlinking;

    public void SetTimeDisplay(string text)
    {
        if (LabelTime is not null)
            LabelTime.Text = text;
    }

    public void ResetDisplay()
    {
        SetTimeDisplay("0:00");
        SetColor(ColorDefault);
        _isBlinking = false;
        if (Display is null)
            return;
        _ta = Display.Get<TweenAlpha>() ?? Display.Add(new TweenAlpha
        {
            Style = TweenStyle.PingPong,
            From = 1,
            To = 0,
            Duration = BlinkSeconds,
        });
        _ta.Stop();
        _ta.Enabled = false;
        Display.Alpha = 1;
    }

    public void HideTimer() => Display?.SetActive(false);

    public void ShowTimer() => Display?.SetActive(true);

    public void SetColor(SKColor color)
    {
        foreach (var label in Display?.FindAll<Label>() ?? [])
            label.Color = color;
    }

    public void SetBlink(bool blink)
    {
        if (blink == _isBlinking || _ta is null)
            return;
        _isBlinking = blink;
        _ta.Enabled = blink;
        if (blink)
            _ta.PlayForward();
        else
        {
            _ta.Stop();
            if (Display is not null)
                Display.Alpha = 1;
        }
    }

    /// <summary>The seconds of a text such as "7:59" or "1:02:03", rounded; 0 for a text that is no time.</summary>
    public static int GetTimeInSeconds(string? text)
    {
        text ??= "";
        if (text.Count(c => c == ':') <= 1)
            text = "0:" + text;
        return TimeSpan.TryParse(text, CultureInfo.InvariantCulture, out var span) ? (int)Math.Round(span.TotalSeconds) : 0;
    }

    protected override void Start()
    {
        HideTimer();
        ResetDisplay();
        _colorNotificationsReversed = [.. ColorNotifications.Reverse()];
        _vibrateNotificationsReversed = [.. VibrateNotifications.Reverse()];
    }

    protected override void Update()
    {
        var seconds = GetTimeInSeconds(LabelTime?.Text);
        if (seconds == 0)
            return;
        foreach (var entry in _colorNotificationsReversed)
        {
            var matches = entry.TType == ThresholdType.pct && _timeStart > 0
                ? seconds <= _timeStart * entry.Threshold / 100
                : seconds <= entry.Threshold;
            if (!matches)
                continue;
            SetColor(entry.TColor);
            SetBlink(entry.IsBlink);
            break;
        }

        foreach (var entry in _vibrateNotificationsReversed)
        {
            if (seconds > entry.Value || entry.IsExecuted)
                continue;
            entry.IsExecuted = true;
            Log.Info($"[TimerDisplay] Vibrating at {seconds} s left.");
            SceneEvents.Raise(Vibrate, nameof(Vibrate));
        }
    }
}
