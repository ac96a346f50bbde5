namespace Pumar.App;

/// <summary>
/// The few seconds before the wait in the queue, in which the student can still cancel; when they run out without a
/// cancel, the panel raises <see cref="OnCountdownTimedOutEvent"/>, which leads to the session screen.
/// </summary>
public sealed class PanelCallWaiting : Component
{
    public required Node Window { get; init; }

    /// <summary>The seconds to cancel in.</summary>
    public required IntVariable CallWaitingHideCancelButtonTime { get; init; }

    /// <summary>The countdown; it lies under the window, so hiding the window ends it.</summary>
    public TimerEvent? TimerEvent { get; init; }

    public event Action? OnCountdownTimedOutEvent;

    protected override void OnCreate()
    {
        if (!Window.ActiveSelf)
            return;
        Log.Warning("PanelCallWaiting: its window must start hidden; hiding it.");
        Window.SetActive(false);
    }

    protected override void Start() => TimerEvent?.Time = CallWaitingHideCancelButtonTime.Value;

    public void StartCountdown() => Window.SetActive(true);

    public void OnCancelButtonClicked()
    {
        Log.Info("User cancelled the call waiting panel.");
        PAnalytics.WritePlayerEvent("live_student_call_waiting_cancel_button");
        Window.SetActive(false);
    }

    public void OnCountdownTimedOut()
    {
        Log.Info("User did not cancel CallWaiting Panel. Changing Scenes!");
        SceneEvents.Raise(OnCountdownTimedOutEvent, nameof(OnCountdownTimedOutEvent));
    }
}
