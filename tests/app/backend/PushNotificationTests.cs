/*
 * Checks when PushNotification registers the device and what follows from the result. Each call of
 * Start adds a fresh component to the active scene and runs a frame, standing in for a later start
 * within the same app, so what an earlier one left behind still counts. The first test uses the
 * platform's push service as BackendTest provides it; the second installs PhonePush, which counts
 * registrations and raises the events itself.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Backend;

public class PushNotificationTests
{
    private const string Register = "Client/AndroidDevicePushNotificationRegistration";

    /// <summary>A phone's notification service: each registration finishes with the token given, or with an error.</summary>
    private sealed class PhonePush : IPushNotifications
    {
        public string? Token { get; set; } = "device-token-1";

        public int Registrations { get; private set; }

        public event Action<string?, string?>? RegistrationFinished;

        public event Action<string>? LocalNotificationReceived;

        public event Action<string>? RemoteNotificationReceived;

        public event Action<string>? LaunchedWithLocalNotification;

        public event Action<string>? LaunchedWithRemoteNotification;

        /// <summary>
        /// Asserts inside the fake, so asking for any other set of types fails the test at the
        /// call.
        /// </summary>
        public void RegisterNotificationTypes(NotificationTypes types) => Assert.Equal(NotificationTypes.Alert | NotificationTypes.Badge | NotificationTypes.Sound, types);

        public void RegisterForRemoteNotifications()
        {
            Registrations++;
            // Raised before the call returns, so a listener must be attached before registering.
            // Success carries an empty error, not null.
            RegistrationFinished?.Invoke(Token, Token is null ? "no token" : "");
        }

        public void UnregisterForRemoteNotifications()
        {
        }

        /// <summary>
        /// Raises four events with the same text, so that one call reaches the handlers of all of
        /// them.
        /// </summary>
        public void Arrive(string text)
        {
            RemoteNotificationReceived?.Invoke(text);
            LocalNotificationReceived?.Invoke(text);
            LaunchedWithLocalNotification?.Invoke(text);
            LaunchedWithRemoteNotification?.Invoke(text);
        }
    }

    private static PushNotification Start(BackendTest test)
    {
        var push = new PushNotification();
        test.Do(() => test.Test.Host.Scenes.Active!.Add(new Node("Push")).Add(push));
        // The frame lets the new component start; callers check the log straight after this.
        test.Test.Frame();
        return push;
    }

    [Fact]
    public async Task Only_an_allowed_user_registers_and_the_desktop_finishes_with_an_error_and_no_token()
    {
        using var test = new BackendTest();
        test.Test.Load();
        await test.SignInAsync();
        Start(test);
        Assert.False(test.Logged("PushNotification > Registering for Remote Notifications..."));

        // Just this flag differs between the two starts, so the registration logged below is due
        // to it.
        test.Do(() => User.IsPushNotificationAllowed = true);
        Start(test);

        Assert.True(test.Logged("PushNotification > Registering for Remote Notifications..."));
        Assert.True(test.Logged($"PushNotification > [Error = {PushWithoutDevice.Unavailable}]"));
        // Without a token there is nothing to hand over, so no request may reach the backend.
        Assert.Empty(test.Backend.Sent(Register));
    }

    [Fact]
    public async Task Once_the_backend_took_a_token_later_starts_register_no_more_and_a_failure_lets_the_next_try()
    {
        using var test = new BackendTest();
        var phone = new PhonePush();
        test.Test.Platform.Push = phone;
        test.Test.Load();
        await test.SignInAsync();
        test.Do(() => User.IsPushNotificationAllowed = true);
        test.Backend.Answers[Register] = _ => FakeBackend.Error(1123, "ServiceUnavailable");

        Start(test);
        await test.Until(() => test.Logged("PushNotification.OnNotificationRegisterError(): "));
        // Swapped after the failure was logged, so the first attempt is refused and the second
        // accepted.
        test.Backend.Answers[Register] = _ => FakeBackend.Ok(new { });
        var push = Start(test);
        // The third start must come after the acceptance, or it could rightly register again.
        await test.Until(() => test.Logged("PushNotification.OnNotificationRegisterSuccess(): "));
        Start(test);

        // One refused and one accepted attempt make two; the third start adds none.
        Assert.Equal(2, phone.Registrations);
        Assert.Equal("""{"DeviceToken":"device-token-1","SendPushNotificationConfirmation":true,"ConfirmationMessage":"Push notifications registered successfully!"}""",
            test.Backend.Last(Register).Body);

        var arrived = 0;
        push.OnReceiveRemoteNotification += () => arrived++;
        test.Do(() => phone.Arrive("Your guide is ready"));
        // Four events were raised, yet the component's remote event fires once.
        Assert.Equal(1, arrived);
        Assert.True(test.Logged("PushNotification.DidLaunchWithRemoteNotificationEvent: Your guide is ready"));
    }
}
