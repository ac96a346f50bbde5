namespace Pumar.Engine;

/// <summary>The device's notification service: registering for pushes from a backend, and notifications arriving.</summary>
public interface IPushNotifications
{
    /// <summary>How <see cref="RegisterForRemoteNotifications"/> went: the device token, or none and an error text.</summary>
    event Action<string?, string?>? RegistrationFinished;

    event Action<string>? LocalNotificationReceived;

    event Action<string>? RemoteNotificationReceived;

    event Action<string>? LaunchedWithLocalNotification;

    event Action<string>? LaunchedWithRemoteNotification;

    void RegisterNotificationTypes(NotificationTypes types);

    /// <summary>Asks the system for a device token; <see cref="RegistrationFinished"/> tells how it went.</summary>
    void RegisterForRemoteNotifications();

    void UnregisterForRemoteNotifications();
}

[Flags]
public enum NotificationTypes
{
    None = 0,
    Badge = 1,
    Sound = 2,
    Alert = 4,
}

/// <summary>A device without pushes, such as the desktop: each registration finishes with an error and no token.</summary>
public sealed class PushWithoutDevice : IPushNotifications
{
    public const string Unavailable = "This device cannot receive push notifications.";

    public event Action<string?, string?>? RegistrationFinished;

    // Nothing arrives on a device without notifications, so these are never raised.
    public event Action<string>? LocalNotificationReceived { add { } remove { } }

    public event Action<string>? RemoteNotificationReceived { add { } remove { } }

    public event Action<string>? LaunchedWithLocalNotification { add { } remove { } }

    public event Action<string>? LaunchedWithRemoteNotification { add { } remove { } }

    public void RegisterNotificationTypes(NotificationTypes types)
    {
    }

    public void RegisterForRemoteNotifications() => RegistrationFinished?.Invoke(null, Unavailable);

    public void UnregisterForRemoteNotifications()
    {
    }
}
