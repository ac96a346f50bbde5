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
}
