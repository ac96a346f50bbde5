namespace Pumar.Server.Accounts;

/// <summary>The guides' group, which whoever runs the server fills: the app only asks whether an account is in it.</summary>
public static class GuidesGroup
{
    /// <summary>
    /// Puts the account with this user name, or else with this display name, into the group. It works on the database
    /// directly, so also while a server is running on it.
    /// </summary>
    /// <returns>Whether an account has the name.</returns>
    public static bool Add(ServerOptions options, string name)
    {
        name = name.Trim();
        var groupId = AccountsSettings.From(options.Settings).GuidesGroupId;
        Directory.CreateDirectory(options.DataFolder);
        using var store = AccountStore.In(options.DataFolder);
        return store.Transact(t =>
        {
            if ((Account.ByUsername(t, name) ?? Account.ByDisplayName(t, name)) is not { } account)
                return false;
            t.Execute($"INSERT INTO group_members (group_id, account) VALUES ({groupId}, {account.Id}) ON CONFLICT DO NOTHING");
            return true;
        });
    }

    /// <summary>
    /// Makes the account of a device a guide: the account that the device logs in to, made now when it has none yet,
    /// joins the group and, when it has no display name, takes the given one (or that name with the device's first
    /// letters, when another account has it).
    /// </summary>
    /// <returns>The account's display name.</returns>
    public static string AddDevice(ServerOptions options, string deviceId, string displayName, TimeProvider clock)
    {
        var groupId = AccountsSettings.From(options.Settings).GuidesGroupId;
        var device = Secrets.Hash(deviceId);
        Directory.CreateDirectory(options.DataFolder);
        using var store = AccountStore.In(options.DataFolder);
        return store.Transact(t =>
        {
            if (DeviceLogin.Owner(t, device) is not { } owner)
            {
                owner = Session.CreateAccount(t, clock, "AndroidDevice").Id;
                DeviceLogin.Store(t, device, owner, "Desktop", null);
            }

            t.Execute($"INSERT INTO group_members (group_id, account) VALUES ({groupId}, {owner}) ON CONFLICT DO NOTHING");
            if (Account.Find(t, owner)!.DisplayName is { Length: > 0 } name)
                return name;
            var free = Account.ByDisplayName(t, displayName) is null ? displayName : $"{displayName} {deviceId[..Math.Min(4, deviceId.Length)]}";
            t.Execute($"UPDATE accounts SET display_name = {free} WHERE id = {owner}");
            return free;
        });
    }
}
