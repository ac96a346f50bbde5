using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// Login by a device's identifier, which may create the account, and the linking of further devices to an account. The
/// identifier is the login's only credential, so it is stored only as its hash and never written to the log.
/// </summary>
internal static class DeviceLogin
{
    public static void Register(ApiOperations operations) => operations
        .Add("Client/LoginWithAndroidDeviceID", ApiAccess.Anyone, Login)
        .Add("Client/LinkAndroidDeviceID", ApiAccess.Player, Link)
        .Add("Client/UnlinkAndroidDeviceID", ApiAccess.Player, Unlink);

    private static JsonObject Login(ApiCall call)
    {
        var request = call.Request;
        var device = Secrets.Hash(request.RequiredText("AndroidDeviceId"));
        var (model, os) = (request.Text("AndroidDevice"), request.Text("OS"));
        var create = request.Flag("CreateAccount") ?? false;
        var info = request.Part("InfoRequestParameters");
        return call.Backend.Store.Transact(t =>
        {
            var owner = Owner(t, device);
            var isNew = owner is null;
            if (owner is null)
            {
                if (!create)
                    throw ApiError.AccountNotFound();
                owner = Session.CreateAccount(t, call.Backend, "AndroidDevice").Id;
            }

            Store(t, device, owner, model, os);
            var data = Session.Start(t, call, owner, device, info);
            data["NewlyCreated"] = isNew;
            return data;
        });
    }

    /// <summary>A device of another account is refused unless the link is forced, which moves the device here.</summary>
    private static JsonObject Link(ApiCall call)
    {
        var request = call.Request;
        var device = Secrets.Hash(request.RequiredText("AndroidDeviceId"));
        var (model, os) = (request.Text("AndroidDevice"), request.Text("OS"));
        var force = request.Flag("ForceLink") ?? false;
        return call.Backend.Store.Transact(t =>
        {
            if (Owner(t, device) is { } owner && owner != call.PlayerId && !force)
                throw ApiError.LinkedDeviceAlreadyClaimed();
            Store(t, device, call.PlayerId, model, os);
            return new JsonObject();
        });
    }

    /// <summary>Without an identifier, the device that this session logged in with.</summary>
    private static JsonObject Unlink(ApiCall call)
    {
        var device = call.Request.Text("AndroidDeviceId") is { Length: > 0 } given ? Secrets.Hash(given) : call.Caller!.Device;
        var removed = call.Backend.Store.Transact(t =>
            device is null ? 0 : t.Execute($"DELETE FROM devices WHERE hash = {device} AND account = {call.PlayerId}"));
        return removed > 0 ? [] : throw ApiError.AccountNotLinked("No such Android device is linked to this account");
    }

    public static string? Owner(Database.Transaction t, string device) =>
        t.Query($"SELECT account FROM devices WHERE hash = {device}", row => row.GetString(0)).SingleOrDefault();

    public static void Store(Database.Transaction t, string device, string account, string? model, string? os) =>
        t.Execute($"""
            INSERT INTO devices (hash, account, model, os) VALUES ({device}, {account}, {model}, {os})
            ON CONFLICT (hash) DO UPDATE SET account = excluded.account, model = excluded.model, os = excluded.os
            """);
}
