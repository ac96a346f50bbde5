using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// A device's push token, kept with the account. Nothing is pushed from here: a confirmation, when asked for, is recorded
/// in the outbox.
/// </summary>
internal static class PushRegistration
{
    public const string DefaultConfirmation = "Push notifications registered successfully!";

    public static void Register(ApiOperations operations) =>
        operations.Add("Client/AndroidDevicePushNotificationRegistration", ApiAccess.Player, Register);

    private static JsonObject Register(ApiCall call)
    {
        var token = call.Request.RequiredText("DeviceToken");
        var confirm = call.Request.Flag("SendPushNotificationConfirmation") ?? false;
        var message = call.Request.Text("ConfirmationMessage") is { Length: > 0 } text ? text : DefaultConfirmation;
        call.Backend.Store.Transact(t =>
        {
            t.Execute($"UPDATE accounts SET push_token = {token} WHERE id = {call.PlayerId}");
            if (confirm)
                Outbox.Record(t, call.Backend.Clock, "push", sender: null, call.PlayerId, message);
            return 0;
        });
        return [];
    }
}
