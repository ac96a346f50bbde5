using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Shows the time left of a running wait as m:ss, and nothing while no wait runs or none is left.</summary>
public sealed class TimerDisplayCallWaiting : Component
{
    public required Node Display { get; init; }

    public required Label LabelTime { get; init; }

    public required FloatVariable ZoruTimeLeftCallWaiting { get; init; }

    public required BoolVariable ZoruIsTimerRunning { get; init; }

    protected override void Start() => Display.SetActive(false);

    protected override void Update()
    {
        var left = ZoruTimeLeftCallWaiting.Value;
        if (left > 0 && ZoruIsTimerRunning.Value)
        {
            if (!Display.ActiveSelf)
                Display.SetActive(true);
            LabelTime.Text = Utilities.TimeSecondsToStringMinSec(left);
        }
        else
        {
            if (Display.ActiveSelf)
                Display.SetActive(false);
            LabelTime.Text = "";
        }
    }
}
