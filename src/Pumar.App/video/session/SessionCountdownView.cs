using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The countdown pill at the top of the session screen: a small caption and the time left, turning warm as it runs out.</summary>
public static class SessionCountdownView
{
    public const float Width = 120;
    public const float Height = 52;

    /// <summary>The thresholds of the session screen: amber in the last two minutes, red and blinking in the last thirty seconds.</summary>
    public static IReadOnlyList<ColorNotification> DefaultColors { get; } =
    [
        new(120, ThresholdType.sec, SKColor.Parse("#FFE08A")),
        new(30, ThresholdType.sec, SKColor.Parse("#FFB4A8"), IsBlink: true),
    ];

    public static IReadOnlyList<VibrateNotification> DefaultVibrations() => [new(60), new(10)];

    /// <summary>The parts of a built countdown.</summary>
    public sealed record View(Node Root, Label Label, TimerDisplay Display);

    /// <summary>Builds the pill centred near the parent's top; it stays hidden until the countdown shows it.</summary>
    public static View Build(Node parent, IReadOnlyList<ColorNotification>? colors = null,
        IReadOnlyList<VibrateNotification>? vibrations = null)
    {
        var root = Ui.Box(parent, "Countdown", (parent.Width - Width) / 2, 16, Width, Height);
        root.Add(new Panel { Fill = new SKColor(0x10, 0x18, 0x20, 0xB3), CornerRadius = Height / 2 });
        Ui.Text(root, "Caption", 0, 4, Width, 18, "App.Session.TimeLeft", Theme.Small, color: Theme.InkOnDark,
            align: TextAlignment.Center);
        var label = Ui.Text(root, "Time", 0, 19, Width, 30, size: 22, weight: FontWeight.Bold, color: SKColors.White,
            align: TextAlignment.Center);
        var display = root.Add(new TimerDisplay
        {
            Display = root,
            LabelTime = label,
            ColorNotifications = colors ?? DefaultColors,
            VibrateNotifications = vibrations ?? DefaultVibrations(),
        });
        return new View(root, label, display);
    }
}
