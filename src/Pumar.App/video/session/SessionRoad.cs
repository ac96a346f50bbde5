namespace Pumar.App;

/// <summary>
/// The connections between the components that run a session and end it, as the session screen makes them. The
/// screen adds its own to the video channel and the message room: the channel's connect event to
/// <see cref="VideoChatController.VideoConnected"/>, its close to <see cref="VideoChatController.VideoDisconnected"/>,
/// and <see cref="VideoChatController.OnShutdownVideoChat"/> to leaving the channel.
/// </summary>
public static class SessionRoad
{
    public static void Connect(VideoChatController controller, TimerCountdown countdown, VideoSessionLogger logger,
        NotificationBoxCallExperience? experience = null, SelfieShareController? share = null, BoolVariable? launchSurvey = null)
    {
        controller.OnVideoConnected += countdown.StartCountdown;
        countdown.OnTimerCountdownZeroReached += controller.ChatTimerReachedZero;
        // The end notice and the upload follow the last store of the log.
        controller.OnVideoDisconnected += controller.ShowNotificationBox;
        controller.OnVideoDisconnected += logger.AddSessionLogToDatabase;
        // The clock stops with the call, after the notice has read how far it ran: a call that ended early must not
        // share a picture over the experience dialog, nor end the call again, when its time would have run out.
        controller.OnVideoDisconnected += countdown.StopCountdown;
        controller.OnEndCallNotificationBoxClick += controller.EndVideoChatSession;
        if (share is not null)
        {
            controller.OnSelfieShareStart += share.StartSelfie;
            // The student's app ends the call once the picture is shared; the guide's waits for the channel to close.
            if (controller.CurrentApp == VideoChatController.App.Student)
                share.OnShareFinished += controller.ShutdownVideoChat;
        }

        if (experience is not null)
        {
            controller.OnSessionEndAboveThreshold += experience.ShowAboveThresholdDialog;
            controller.OnSessionEndBelowThreshold += experience.ShowBelowThresholdDialog;
            experience.OnClose += controller.EndVideoChatSession;
            // The survey opens over the menu that the session leads back to, where its launcher finds the flag set.
            if (launchSurvey is not null)
            {
                experience.OnAboveGoodExperienceButtonClicked += () =>
                {
                    launchSurvey.Value = true;
                    experience.Close();
                };
            }
        }
    }

    /// <summary>
    /// The session messages of the countdown and the share. The guide's app is the clock: it sends its time left and
    /// never takes the peer's; the student's app follows the times it receives and tells the guide when it shares.
    /// </summary>
    public static void ConnectMessages(SmartFoxManager room, TimerCountdown countdown, SelfieShareController? share = null)
    {
        if (countdown.CurrentApp == TimerCountdown.App.Guide)
        {
            countdown.SendTimeLeft += room.SendTimerCountdownVideoSession;
            if (share is not null)
                room.OnSelfieShareStartReceived += share.StartSelfieRemote;
        }
        else
        {
            room.OnCountdownTimerVideoSessionReceived += countdown.ReceiveTimeLeft;
            if (share is not null)
                share.OnShareStarted += room.SendSelfieShareStart;
        }
    }
}
