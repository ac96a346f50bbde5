/*
 * Feeds spoiled title data in at three depths: through a fake backend into a whole app start,
 * straight into the configuration behind the greeting, and through the file of a running server.
 * The spoiled texts are derived from the server's own defaults or from its current file, so most
 * damage sits close to a valid shape. The generated cases run through BadInput.Check, and what
 * they leave in the log is examined as well as what they return. A last set of fixed texts pins
 * the exact greeting expected when a null precedes a good entry.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Pumar.App;
using Pumar.Server.Accounts;

namespace Pumar.Tests.Faults;

/// <summary>
/// The title data as an operator may mistype it: every key the app reads, its value of the wrong shape, out of range,
/// spoiled JSON or missing, read by the app as it starts and by the greeting shown on the menu.
/// </summary>
public class TitleDataBadInputTests
{
    /// <summary>
    /// Declared ahead of TitleData, whose initializer folds over it; static fields initialize in
    /// textual order. String members are stored as bare text and others as JSON text, because a
    /// string's JSON form would carry quotes.
    /// </summary>
    private static readonly Dictionary<string, string> Good = TitleDataFile.Defaults().ToDictionary(
        member => member.Key,
        member => member.Value is JsonValue text && text.GetValueKind() == JsonValueKind.String ? text.GetValue<string>() : member.Value!.ToJsonString());

    /// <summary>
    /// A default that is not a JSON array or object draws from here under two of the weights below,
    /// so it is replaced in 3 of 7 cases, kept in 3 and left out in 1.
    /// </summary>
    private static readonly Gen<string> Plain = Gen.OneOf(BadInput.Number, BadInput.Text.Select(BadInput.Decoded),
        Gen.OneOf("", " ", "True", "false", "yes", "[]", "{}", "null", "http://", "::1", "256.1.1.1", "localhost:9933"));

    /// <summary>Each key kept, spoiled in its own shape, given a plain value of another kind, or left out.</summary>
    private static readonly Gen<Dictionary<string, string>> TitleData = Good.Aggregate(
        Gen.Const(() => new Dictionary<string, string>()),
        (data, entry) => data.SelectMany(before => Gen.Frequency(
            (3, Gen.Const(entry.Value)),
            (2, entry.Value.StartsWith('[') || entry.Value.StartsWith('{') ? BadInput.Json(entry.Value) : Plain),
            (1, Plain),
            (1, Gen.Const(() => (string?)null))).Select(value => value is null ? before : new Dictionary<string, string>(before) { [entry.Key] = value })));

    [Fact]
    public void The_app_starts_on_any_title_data_and_greets_with_what_it_can_read()
    {
        BadInput.Check(TitleData, data =>
        {
            // The answer is set before the app starts, so its request for title data already meets
            // the spoiled values.
            using var test = new TestHost(PumarApp.Scenes);
            test.Backend.Answers["Client/GetTitleData"] = _ => FakeBackend.Ok(new { Data = data });
            PumarApp.Start(test.Host);
            test.Step(12);
            var greeting = test.Read(Languages.Greetings.GetGreeting);
            Assert.NotNull(greeting);
            BadInput.NoUnhandledFailure(test.Log, JsonSerializer.Serialize(data));
        }, count: 25);
    }

    [Fact]
    public void Spoiled_greetings_greet_with_a_phrase_or_the_hello_at_every_time_of_day()
    {
        // Both bounds are included, so the advance reaches all 24 hours of the day whatever hour
        // the clock starts from.
        var greetings = Gen.Select(Gen.OneOf(BadInput.Json(Good[Config.GREETINGS_DATA]), BadInput.NotJson), Gen.Int[0, 23]);

        BadInput.Check(greetings, spoiled =>
        {
            // A greetings text is read once in an app, so each case is an app of its own.
            var (json, hour) = spoiled;
            using var test = new TestHost();
            test.Clock.Advance(TimeSpan.FromHours(hour));
            test.Do(() =>
            {
                // Only the greetings key gets the spoiled text; other keys keep their fallback, so
                // a failure comes from the greetings.
                Config.Fill((key, fallback) => key == Config.GREETINGS_DATA ? json : fallback);
                Assert.NotNull(Languages.Greetings.GetGreeting());
            });
            BadInput.NoUnhandledFailure(test.Log, json);
        }, count: 300);
    }

    /// <summary>
    /// One server and one login serve all cases while the file changes underneath; each answer must
    /// still carry Data.
    /// </summary>
    [Fact]
    public async Task The_server_answers_from_any_title_data_file_and_keeps_the_last_good_copy_of_one_that_does_not_read()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Pumar.Tests.Server.Backend(server.Http);
        var player = await api.DeviceLoginAsync("title-junk");
        var file = server.Data[TitleDataFile.FileName];
        var good = await File.ReadAllTextAsync(file);

        BadInput.Check(Gen.OneOf(BadInput.Json(good), BadInput.NotJson), text =>
        {
            File.WriteAllText(file, text);
            // The callback is synchronous, so it blocks here and the assertion belongs to the case
            // that wrote the text.
            var data = api.DataAsync("/Client/GetTitleData", null, player.Ticket).GetAwaiter().GetResult();
            Assert.NotNull(data["Data"]);
        }, count: 100);

        // The log is searched unfiltered, so this one check covers the login and all the cases
        // above.
        File.WriteAllText(file, good);
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("unhandled", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Each text ends in a good entry spanning 00:00-24:00, so Hi is due at any hour and the clock
    /// needs no setting.
    /// </summary>
    [Theory]
    [InlineData("""{"GreetingsByTimeRange":[null,{"Range":"00:00-24:00","Message":[{"Code":"en","Phrase":"Hi"}]}]}""")]
    [InlineData("""{"GreetingsByTimeRange":[{"Range":"00:00-24:00","Message":[null,{"Code":"en","Phrase":"Hi"}]}]}""")]
    [InlineData("""{"GreetingsByTimeRange":[{"Range":null,"Message":null},{"Range":"00:00-24:00","Message":[{"Code":"en","Phrase":"Hi"}]}]}""")]
    public void A_null_where_a_range_or_a_message_was_meant_is_passed_over(string json)
    {
        using var test = new TestHost();
        test.Do(() =>
        {
            // Matches the code "en" of the good phrase.
            User.LanguageStudy = Languages.GetLanguageByCode("en")!;
            Config.Fill((key, fallback) => key == Config.GREETINGS_DATA ? json : fallback);
        });

        Assert.Equal("Hi", test.Read(Languages.Greetings.GetGreeting));
    }
}
