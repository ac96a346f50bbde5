/*
 * Links the platform's push service to the backend. While enabled, the component listens to the
 * platform's events; its start asks for registration, the platform answers through
 * OnRegistrationFinished, and a token received there goes to the backend in RegisterAsync. Only a
 * backend answer without an error sets the flag in PushState, which Start checks first. That flag
 * belongs to the running app, not to the component, so another instance sees it too.
 */
using Pumar.Clients.Backend;

namespace Pumar.App;

/// <summary>
/// Registers the device for push notifications when the user allows them, and hands the device token to the backend.
/// Once the backend has taken a token, later starts in the same run register no more. Failures are only logged.
/// </summary>
public sealed class PushNotification : Component
{
    public bool SendPushConfirmation { get; init; } = true;

    public string ConfirmationMessage { get; init; } = "Push notifications registered successfully!";

    /// <summary>
    /// Raised without the notification's text, and only for a remote notification that is received,
    /// not for one that launched the app.
    /// </summary>
    public event Action? OnReceiveRemoteNotification;

    private static PushState S => Host.Current.Get<PushState>();

    private IPushNotifications Kit => Host.Platform.Push;

    protected override void OnEnable()
    {
        // Subscribed here so that the handlers are in place when Start asks for registration,
        // whose outcome comes back only through RegistrationFinished.
        Kit.RegistrationFinished += OnRegistrationFinished;
        Kit.LocalNotificationReceived += OnLocalNotification;
        Kit.RemoteNotificationReceived += OnRemoteNotification;
        Kit.LaunchedWithLocalNotification += OnLaunchedWithLocalNotification;
        Kit.LaunchedWithRemoteNotification += OnLaunchedWithRemoteNotification;
    }

    protected override void OnDisable()
    {
        // Must mirror OnEnable line by line: a handler left subscribed would run twice per event
        // after the next enable, and would keep this component referenced.
        Kit.RegistrationFinished -= OnRegistrationFinished;
        Kit.LocalNotificationReceived -= OnLocalNotification;
        Kit.RemoteNotificationReceived -= OnRemoteNotification;
        Kit.LaunchedWithLocalNotification -= OnLaunchedWithLocalNotification;
        Kit.LaunchedWithRemoteNotification -= OnLaunchedWithRemoteNotification;
    }

    protected override void Start()
    {
        // The permission is false until PlayFabPlayerOnboard has read it from the user data, so a
        // start before that registers nothing.
        if (S.IsRegistered || !User.IsPushNotificationAllowed)
            return;
        Kit.RegisterNotificationTypes(NotificationTypes.Alert | NotificationTypes.Badge | NotificationTypes.Sound);
        Log.Info("PushNotification > Registering for Remote Notifications...");
        Kit.RegisterForRemoteNotifications();
    }

    public void UnregisterForRemoteNotifications()
    {
        Log.Info("PushNotification > Unregistering for Remote Notifications...");
        Kit.UnregisterForRemoteNotifications();
    }

    private void OnRegistrationFinished(string? deviceToken, string? error)
    {
        Log.Info("PushNotification > Request to register for Remote Notification finished.");
        if (!string.IsNullOrEmpty(error))
            Log.Info($"PushNotification > [Error = {error}]");
        // The token alone decides: a reported error is logged but does not stop a token that came
        // with it, and without a token there is nothing to send.
        if (string.IsNullOrEmpty(deviceToken))
            return;
        // The event handler cannot wait, so the task is discarded and RegisterAsync reports the
        // backend's answer itself.
        _ = RegisterAsync(deviceToken);
    }

    private async Task RegisterAsync(string deviceToken)
    {
        var result = await PlayFabSession.Current.Client.AndroidDevicePushNotificationRegistrationAsync(
            new AndroidDevicePushNotificationRegistrationRequest
            {
                DeviceToken = deviceToken,
                SendPushNotificationConfirmation = SendPushConfirmation,
                ConfirmationMessage = ConfirmationMessage,
            });
        if (result.Error is { } failure)
        {
            Log.Error("PushNotification.OnNotificationRegisterError(): " + failure.Message);
            // Leaves IsRegistered false, so a later start in the same run registers again.
            return;
        }

        Log.Info("PushNotification.OnNotificationRegisterSuccess(): " + result.Data);
        S.IsRegistered = true;
    }

    private void OnRemoteNotification(string notification)
    {
        Log.Info("PushNotification.DidReceiveRemoteNotificationEvent: " + notification);
        OnReceiveRemoteNotification?.Invoke();
    }

    private void OnLocalNotification(string notification) =>
        Log.Info("PushNotification.DidReceiveLocalNotificationEvent: " + notification);

    private void OnLaunchedWithLocalNotification(string notification) =>
        Log.Info("PushNotification.DidLaunchWithLocalNotificationEvent: " + notification);

    private void OnLaunchedWithRemoteNotification(string notification) =>
        Log.Info("PushNotification.DidLaunchWithRemoteNotificationEvent: " + notification);
}

/// <summary>Per-app state behind <see cref="PushNotification"/>: whether the backend took a token in this run.</summary>
public sealed class PushState
{
    /// <summary>
    /// Starts false in each run and is not stored, so the first permitted start of a run registers
    /// again.
    /// </summary>
    public bool IsRegistered { get; set; }
}
