/*
 * Checks the title data that clients read from the server, which is backed by title-data.json in
 * the server's data folder. One test reads the values present after a fresh start, the other
 * rewrites the file while the server runs and reads again through the same login. Values reach the
 * client as strings whatever their JSON type in the file, so structured ones have to be parsed a
 * second time.
 */
using System.Text.Json.Nodes;

namespace Pumar.Tests.Server;

public class TitleDataTests
{
    [Fact]
    public async Task Starts_with_working_values_in_an_editable_file()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("title-device");
        Assert.True(File.Exists(server.Data["title-data.json"]));

        var data = (await api.DataAsync("/Client/GetTitleData", null, player.Ticket))["Data"]!;

        var versions = JsonNode.Parse((string)data["CurrentVersions_PumarLive"]!)!.AsArray().Select(version => (string)version!);
        Assert.Contains(typeof(TitleDataTests).Assembly.GetName().Version!.ToString(3), versions);
        // Numbers, booleans and empty lists are expected as text, for example "300" and "False",
        // so a change of spelling or type shows up here.
        var plain = new Dictionary<string, string>
        {
            ["SignInNotifications"] = "[]",
            ["SignInNotifyExceptions"] = "[]",
            ["FeedbackSurveyURL"] = "",
            ["MMODEVIP01"] = "127.0.0.1",
            ["STTServicePrimary"] = "Bing",
            ["STTAccuracyMin"] = "50",
            ["WebRTCVideoConfig"] = "{}",
            ["TimerVideoConnectWait"] = "300",
            ["TimerVideoSession"] = "480",
            ["VideoSessionCompletedThreshold"] = "0.5",
            ["SelfieShareEnabled"] = "False",
            ["CallWaitingHideCancelButtonTime"] = "10",
        };
        Assert.All(plain, entry => Assert.Equal(entry.Value, (string?)data[entry.Key]));
        var ranges = JsonNode.Parse((string)data["Languages_Greetings"]!)!["GreetingsByTimeRange"]!.AsArray();
        // The ranges must come in this order and join without a gap, so that each time of day has
        // a greeting.
        Assert.Equal(["00:00-12:00", "12:00-18:00", "18:00-24:00"], ranges.Select(range => (string)range!["Range"]!));
        // Codes are sorted before comparing, so their order in the file is free, but each range
        // needs exactly these eight languages.
        Assert.All(ranges, range => Assert.Equal(["de", "en", "es", "fr", "it", "ja", "pt", "vi"],
            range!["Message"]!.AsArray().Select(message => (string)message!["Code"]!).Order()));
    }

    [Fact]
    public async Task Follows_edits_of_the_file_and_keeps_the_last_good_copy_of_a_broken_one()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("edit-device");
        // Called without arguments this sends an empty key list, which must give all the data and
        // not none; the last comparison of the test depends on it.
        async Task<JsonObject> ReadAsync(params string[] keys) =>
            (await api.DataAsync("/Client/GetTitleData", new { Keys = keys }, player.Ticket))["Data"]!.AsObject();

        // The new file replaces the default values completely, and it mixes a number with an array
        // to show how each is turned into text.
        await File.WriteAllTextAsync(server.Data["title-data.json"],
            """{ "TimerVideoSession": 600, "SignInNotifications": ["+34600000000"] }""");
        var edited = await ReadAsync("TimerVideoSession", "SignInNotifications", "NoSuchKey");
        // This text stops after the colon and cannot be parsed, as when a file is read
        // half-written.
        await File.WriteAllTextAsync(server.Data["title-data.json"], """{ "TimerVideoSession": """);
        var afterBreak = await ReadAsync();

        // NoSuchKey is left out of the answer instead of coming back as null or failing the
        // request.
        Assert.Equal(["TimerVideoSession", "SignInNotifications"], edited.Select(entry => entry.Key));
        Assert.Equal(("600", "[\"+34600000000\"]"),
            ((string)edited["TimerVideoSession"]!, (string)edited["SignInNotifications"]!));
        // Reading everything after the break gives just the two edited entries: the defaults do
        // not return, and the broken text neither empties the data nor raises an error.
        Assert.Equal(edited.ToJsonString(), afterBreak.ToJsonString());
    }
}
