using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Pumar.Server.Accounts;

namespace Pumar.Tests.Server;

public class PlayerDataTests
{
    [Fact]
    public async Task Private_data_and_e_mail_addresses_reach_only_their_owner()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var owner = await api.RegisterAsync("julia", "julia@example.com");
        var other = await api.DeviceLoginAsync("other-device");
        await api.DataAsync("/Client/AddOrUpdateContactEmail", new { EmailAddress = "julia.contact@example.com" }, owner.Ticket);
        await api.DataAsync("/Client/UpdateUserData", new { Data = new { Role = "[\"Default\",\"Guides\"]" } }, owner.Ticket);
        var written = await api.DataAsync("/Client/UpdateUserData",
            new { Data = new { WordList = "[\"hola\"]" }, Permission = "Public" }, owner.Ticket);
        Assert.Equal(2, (int)written["DataVersion"]!);

        var combined = new { GetUserAccountInfo = true, GetUserData = true, GetPlayerProfile = true };
        var own = (await api.DataAsync("/Client/GetPlayerCombinedInfo", new { InfoRequestParameters = combined }, owner.Ticket))
            ["InfoResultPayload"]!;
        var seen = (await api.DataAsync("/Client/GetPlayerCombinedInfo",
            new { PlayFabId = owner.Id, InfoRequestParameters = combined }, other.Ticket))["InfoResultPayload"]!;
        var looked = (await api.DataAsync("/Client/GetAccountInfo", new { TitleDisplayName = "JULIA" }, other.Ticket))
            ["AccountInfo"]!;
        var read = await api.DataAsync("/Client/GetUserData", new { PlayFabId = owner.Id }, other.Ticket);

        Assert.Equal("julia@example.com", (string)own["AccountInfo"]!["PrivateInfo"]!["Email"]!);
        Assert.Equal(["Role", "WordList"], own["UserData"]!.AsObject().Select(record => record.Key));
        Assert.Equal("Private", (string)own["UserData"]!["Role"]!["Permission"]!);
        Assert.Equal(2, (int)own["UserDataVersion"]!);
        Assert.Equal("julia", (string)own["PlayerProfile"]!["DisplayName"]!);
        foreach (var view in new[] { seen, looked, read })
            Assert.DoesNotContain("@example.com", view.ToJsonString(), StringComparison.Ordinal);
        Assert.Equal(owner.Id, (string)looked["PlayFabId"]!);
        Assert.Equal(["WordList"], seen["UserData"]!.AsObject().Select(record => record.Key));
        Assert.Equal(["WordList"], read["Data"]!.AsObject().Select(record => record.Key));
        Assert.Equal("[\"hola\"]", (string)read["Data"]!["WordList"]!["Value"]!);
        var nobody = await api.ErrorAsync("/Client/GetAccountInfo", new { TitleDisplayName = "nobody" }, other.Ticket);
        Assert.Equal(1001, nobody.Number);
    }

    [Fact]
    public async Task User_data_is_written_removed_and_read_by_key()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("data-device");
        await api.DataAsync("/Client/UpdateUserData", new { Data = new { A = "1", B = "2", C = "3" } }, player.Ticket);
        var changes = new JsonObject
        {
            ["Data"] = new JsonObject { ["A"] = null, ["B"] = "two" },
            ["KeysToRemove"] = new JsonArray("C"),
        };
        await api.DataAsync("/Client/UpdateUserData", changes, player.Ticket);

        var all = await api.DataAsync("/Client/GetUserData", null, player.Ticket);
        var some = await api.DataAsync("/Client/GetUserData", new { Keys = new[] { "B", "Z" } }, player.Ticket);
        var unchanged = await api.DataAsync("/Client/GetUserData", new { IfChangedFromDataVersion = 2 }, player.Ticket);
        var tooMany = await api.ErrorAsync("/Client/UpdateUserData",
            new { Data = Enumerable.Range(0, 11).ToDictionary(i => $"K{i}", i => "v") }, player.Ticket);

        Assert.Equal(["B"], all["Data"]!.AsObject().Select(record => record.Key));
        Assert.Equal("two", (string)some["Data"]!["B"]!["Value"]!);
        Assert.Equal(2, (int)all["DataVersion"]!);
        Assert.Empty(unchanged["Data"]!.AsObject());
        Assert.Equal(1000, tooMany.Number);
    }

    [Fact]
    public async Task Display_names_are_trimmed_checked_and_unique()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var first = await api.DeviceLoginAsync("first-device");
        var second = await api.DeviceLoginAsync("second-device");

        var renamed = await api.DataAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = "  Kai  " }, first.Ticket);
        await api.DataAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = "KAI" }, first.Ticket);

        Assert.Equal("Kai", (string)renamed["DisplayName"]!);
        (string Path, object Body, int Number)[] refused =
        [
            ("/Client/UpdateUserTitleDisplayName", new { DisplayName = "kai" }, 1058),
            ("/Client/UpdateUserTitleDisplayName", new { DisplayName = " K " }, 1000),
            ("/Client/AddOrUpdateContactEmail", new { EmailAddress = "" }, 1000),
        ];
        foreach (var (path, body, number) in refused)
            Assert.Equal(number, (await api.ErrorAsync(path, body, second.Ticket)).Number);
    }

    [Fact]
    public async Task The_tag_scripts_change_the_callers_tags_and_the_guides_group_is_filled_by_the_server()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var guide = await api.RegisterAsync("lena");
        var guides = new
        {
            Entity = new { Id = guide.EntityId, Type = "title_player_account" },
            Group = new { Id = "GUIDES", Type = "group" },
        };
        async Task<string[]> TagsAsync()
        {
            var parts = new { GetPlayerProfile = true, ProfileConstraints = new { ShowTags = true } };
            var info = await api.DataAsync("/Client/GetPlayerCombinedInfo", new { InfoRequestParameters = parts }, guide.Ticket);
            return [.. info["InfoResultPayload"]!["PlayerProfile"]!["Tags"]!.AsArray().Select(tag => (string)tag!["TagValue"]!)];
        }

        Assert.False((bool)(await api.DataAsync("/Group/IsMember", guides, entityToken: guide.EntityToken))["IsMember"]!);
        Assert.True(GuidesGroup.Add(new() { DataFolder = server.Data.Path, ContentFolder = Repository.Content }, "Lena"));
        Assert.False(GuidesGroup.Add(new() { DataFolder = server.Data.Path, ContentFolder = Repository.Content }, "nobody"));
        Assert.True((bool)(await api.DataAsync("/Group/IsMember", guides, entityToken: guide.EntityToken))["IsMember"]!);

        var script = new { FunctionName = "addPlayerTag", FunctionParameter = (object)new { tag = "Guides" } };
        var added = await api.DataAsync("/Client/ExecuteCloudScript", script, guide.Ticket);
        await api.DataAsync("/Client/ExecuteCloudScript", script, guide.Ticket);
        Assert.Null(added["Error"]);
        Assert.Equal(["title.LOCAL.Guides"], await TagsAsync());
        await api.DataAsync("/Client/ExecuteCloudScript", script with { FunctionName = "removePlayerTag" }, guide.Ticket);
        Assert.Empty(await TagsAsync());

        var unknown = await api.DataAsync("/Client/ExecuteCloudScript",
            script with { FunctionName = "noSuchScript" }, guide.Ticket);
        var noTag = await api.DataAsync("/Client/ExecuteCloudScript",
            script with { FunctionParameter = new { tag = " " } }, guide.Ticket);
        Assert.Equal("CloudScriptNotFound", (string)unknown["Error"]!["Error"]!);
        Assert.Equal("JavascriptException", (string)noTag["Error"]!["Error"]!);
    }

    [Fact]
    public async Task A_statistic_set_by_its_script_is_the_callers_own_and_comes_back_with_the_combined_info()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("stats-device");
        var other = await api.DeviceLoginAsync("other-stats-device");
        Task<JsonObject> SetAsync(object argument, string ticket) => api.DataAsync("/Client/ExecuteCloudScript",
            new { FunctionName = "setPlayerStat", FunctionParameter = argument, GeneratePlayStreamEvent = true }, ticket);
        async Task<string> StatisticsAsync(string ticket) =>
            (await api.DataAsync("/Client/GetPlayerCombinedInfo",
                new { InfoRequestParameters = new { GetPlayerStatistics = true } }, ticket))
            ["InfoResultPayload"]!["PlayerStatistics"]!.ToJsonString();

        Assert.Equal("[]", await StatisticsAsync(player.Ticket));
        Assert.Null((await SetAsync(new { stat = "XP", value = 120 }, player.Ticket))["Error"]);
        await SetAsync(new { stat = "Level", value = 2 }, player.Ticket);
        await SetAsync(new { stat = "XP", value = 250 }, player.Ticket);
        await SetAsync(new { stat = "XP", value = 5 }, other.Ticket);

        object[] refused =
        [
            new { value = 3 }, new { stat = " ", value = 3 }, new { stat = new string('s', 65), value = 3 },
            new { stat = "Level" }, new { stat = "Level", value = "9" }, new { stat = "Level", value = 2.5 },
            new { stat = "Level", value = 1e12 }, "Level",
        ];
        foreach (var argument in refused)
        {
            var answer = await SetAsync(argument, player.Ticket);
            Assert.Equal("JavascriptException", (string?)answer["Error"]?["Error"]);
        }

        Assert.Equal("""[{"StatisticName":"Level","Value":2,"Version":0},{"StatisticName":"XP","Value":250,"Version":0}]""",
            await StatisticsAsync(player.Ticket));
        Assert.Equal("""[{"StatisticName":"XP","Value":5,"Version":0}]""", await StatisticsAsync(other.Ticket));
    }

    [Fact]
    public async Task Mail_texts_and_push_confirmations_are_recorded_and_not_sent()
    {
        await using var server = await TestServer.StartAsync(
            new() { ["Accounts:TextMessageKey"] = "k3y", ["Accounts:TextMessageSecret"] = "s3cret" });
        var api = new Backend(server.Http);
        var player = await api.RegisterAsync("mona", "mona@example.com");

        await api.DataAsync("/Client/SendAccountRecoveryEmail",
            new { Backend.TitleId, Email = "mona@example.com", EmailTemplateId = "0123456789ABCDEF" });
        var unknown = await api.ErrorAsync("/Client/SendAccountRecoveryEmail",
            new { Backend.TitleId, Email = "nobody@example.com" });
        await api.DataAsync("/Client/AndroidDevicePushNotificationRegistration",
            new { DeviceToken = "push-token", SendPushNotificationConfirmation = true, ConfirmationMessage = "Registered!" },
            player.Ticket);
        (string, string)[] credentials = [("api_key", "k3y"), ("api_secret", "s3cret"), ("from", "Pumar")];
        var sent = await SendTextAsync(server, [.. credentials, ("to", "34600000000"), ("text", "Player 'mona' just signed in")]);
        var missing = await SendTextAsync(server, [.. credentials, ("text", "no number")]);
        var wrongKey = await SendTextAsync(server, [("api_key", "other"), .. credentials[1..], ("to", "1"), ("text", "x")]);

        Assert.Equal(1001, unknown.Number);
        Assert.Equal(("1", "0"), ((string)sent["message-count"]!, (string)sent["messages"]![0]!["status"]!));
        var refusal = missing["messages"]![0]!;
        Assert.Equal(("2", "Missing to"), ((string)refusal["status"]!, (string)refusal["error-text"]!));
        Assert.Equal("4", (string)wrongKey["messages"]![0]!["status"]!);
        var recorded = Outbox.Read(server.Services.GetRequiredService<AccountStore>());
        Assert.Equal(["mail", "push", "text"], recorded.Select(entry => entry.Kind));
        Assert.Equal("mona@example.com", recorded[0].Recipient);
        Assert.Equal((player.Id, "Registered!"), (recorded[1].Recipient, recorded[1].Body));
        Assert.Equal(("Pumar", "34600000000", "Player 'mona' just signed in"),
            (recorded[2].Sender, recorded[2].Recipient, recorded[2].Body));
    }

    [Fact]
    public async Task Writes_player_events_with_names_of_the_protocols_form()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("event-device");

        var body = new { student_name = "Ana", offline_reason = "DROPPED" };
        var written = await api.DataAsync("/Client/WritePlayerEvent",
            new { EventName = "guide_video_chat_disconnected", Body = body }, player.Ticket);
        await api.DataAsync("/Client/WritePlayerEvent", new { EventName = "player_agora_connect" }, player.Ticket);

        Assert.Matches("^[0-9a-f]{32}$", (string)written["EventId"]!);
        foreach (var refused in new object[] { new { EventName = "not a name" }, new { EventName = "x", Body = "text" } })
            Assert.Equal(1000, (await api.ErrorAsync("/Client/WritePlayerEvent", refused, player.Ticket)).Number);
    }

    private static async Task<JsonNode> SendTextAsync(TestServer server, params (string Name, string Value)[] fields)
    {
        using var reply = await server.Http.PostAsync("/sms/json",
            new FormUrlEncodedContent(fields.Select(field => KeyValuePair.Create(field.Name, field.Value))));
        Assert.Equal(200, (int)reply.StatusCode);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
    }
}
