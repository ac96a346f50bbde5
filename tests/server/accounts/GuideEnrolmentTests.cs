using Pumar.Server;
using Pumar.Server.Accounts;

namespace Pumar.Tests.Server;

/// <summary>A guide's own device made a guide through the server's data folder, before or after its first login.</summary>
public sealed class GuideEnrolmentTests
{
    [Fact]
    public async Task A_device_becomes_a_guide_with_a_free_display_name_and_again_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var options = new ServerOptions { DataFolder = server.Data.Path, ContentFolder = Repository.Content };
        var backend = new Backend(server.Http);
        // Someone is called Guide already: the new guide's name takes the device's first letters.
        var other = await backend.DeviceLoginAsync("other-device");
        await backend.DataAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = "Guide" }, other.Ticket);

        var name = GuidesGroup.AddDevice(options, "d1e2v3i4c5e6", "Guide", TimeProvider.System);
        Assert.Equal("Guide d1e2", name);
        Assert.Equal(name, GuidesGroup.AddDevice(options, "d1e2v3i4c5e6", "Guide", TimeProvider.System));

        var guide = await backend.DeviceLoginAsync("d1e2v3i4c5e6");
        var answer = await backend.DataAsync("/Group/IsMember",
            new { Entity = new { Id = guide.EntityId, Type = "title_player_account" }, Group = new { Id = "GUIDES" } },
            entityToken: guide.EntityToken);
        Assert.True((bool)answer["IsMember"]!);
        var member = await backend.DataAsync("/Group/IsMember",
            new { Entity = new { Id = other.EntityId, Type = "title_player_account" }, Group = new { Id = "GUIDES" } },
            entityToken: other.EntityToken);
        Assert.False((bool)member["IsMember"]!);
    }
}
