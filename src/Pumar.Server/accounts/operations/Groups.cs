using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// Membership of the groups that this title has: the guides' group alone, whose identifier is a setting. Accounts are
/// put into it by whoever runs the server (see <see cref="GuidesGroup"/>).
/// </summary>
internal static class Groups
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Group/IsMember", ApiAccess.Entity, IsMember);

    private static JsonObject IsMember(ApiCall call)
    {
        var group = call.Request.Part("Group") ?? throw ApiError.InvalidParams("Group", "The Group field is required.");
        var groupId = group.RequiredText("Id");
        if (!groupId.Equals(call.Backend.Settings.GuidesGroupId, StringComparison.OrdinalIgnoreCase))
            throw ApiError.InvalidParams("Group", $"No group has the identifier {groupId}.");
        var entity = call.Request.Part("Entity");
        if (entity?.Text("Type") is { } type && type != PlayerViews.EntityType)
            throw ApiError.InvalidParams("Entity", $"Only entities of the type {PlayerViews.EntityType} are members of groups.");

        var isMember = call.Backend.Store.Transact(t =>
        {
            var entityId = entity?.Text("Id") is { Length: > 0 } id ? id : Account.Find(t, call.PlayerId)!.EntityId;
            return t.Query($"""
                SELECT 1 FROM group_members JOIN accounts ON accounts.id = group_members.account
                WHERE group_members.group_id = {call.Backend.Settings.GuidesGroupId} AND accounts.entity_id = {entityId}
                """, row => true).Count > 0;
        });
        return new JsonObject { ["IsMember"] = isMember };
    }
}
