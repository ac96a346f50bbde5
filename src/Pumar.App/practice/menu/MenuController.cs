/*
 * Adds the two ways a call wait can end to the base menu: a cancel only raises its event, while a
 * time-out hides the dialog, stores a stamp and then raises its own.
 */
using System.Globalization;

namespace Pumar.App;

/// <summary>The home menu with the call-waiting dialog's cancel and time-out handling.</summary>
public sealed class MenuController : MenuControllerBase
{
    /// <summary>
    /// The base class raises Topics and Contexts from this enum for both menus, so
    /// MenuControllerNoTimer.Panels must keep the same numbers.
    /// </summary>
    public enum Panels
    {
        LanguageSelection = 0,
        Topics = 1,
        Contexts = 2,
    }

    /// <summary>Written with the time of a call-waiting time-out.</summary>
    public StringVariable? VaCallWaitingTimeOutTimeStamp { get; init; }

    public NotificationBoxCallWaiting? CallWaitingDialog { get; init; }

    public event Action? OnCallWaitingCancelButtonClick;

    public event Action? OnCallWaitingCountdownTimerZero;

    public void OnCallWaitingCancel() => SceneEvents.Raise(OnCallWaitingCancelButtonClick, nameof(OnCallWaitingCancelButtonClick));

    public void OnCallWaitingTimerZero()
    {
        CallWaitingDialog?.Hide();
        // UTC on a 12-hour clock: 15:05 becomes "03:05 PM", followed by month, day and year.
        var stamp = Host.Clock.GetUtcNow().ToString("hh:mm tt MM/dd/yyyy", CultureInfo.InvariantCulture);
        VaCallWaitingTimeOutTimeStamp?.Value = stamp;
        Log.Warning("CallWaiting Time Out. Uploading Time Stamp... " + stamp);
        SceneEvents.Raise(OnCallWaitingCountdownTimerZero, nameof(OnCallWaitingCountdownTimerZero));
    }
}
