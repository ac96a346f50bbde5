/*
 * Checks how a greeting is chosen from JSON by time of day and study language, with the localised
 * hello as the answer whenever nothing fits. The fixture keeps a host entered for its whole life
 * and moves that host's clock. Tests set the JSON source before the first lookup, because the list
 * is kept once it has been read.
 */
using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class GreetingsTests
{
    /// <summary>
    /// The ranges overlap on purpose of the test: at 9:30 the first one fits but has only French,
    /// so a Spanish learner gets the second, and from its two Spanish phrases the first.
    /// </summary>
    private const string Day = """
        { "GreetingsByTimeRange": [
            { "Range": "5-12", "Message": [ { "Code": "fr", "Phrase": "Bonjour" } ] },
            { "Range": "0-12", "Message": [ { "Code": "es", "Phrase": "Buenos días" }, { "Code": "es", "Phrase": "Hola" } ] },
            { "Range": "12-19", "Message": [ { "Code": "es", "Phrase": "Buenas tardes" } ] }
        ] }
        """;

    private sealed class Fixture : IDisposable
    {
        private readonly Pumar.Engine.Host.Scope _scope;

        public Fixture()
        {
            // Test is set by its property initialiser, which runs before this body, so the host
            // already exists here. Dispose leaves the scope before it disposes the host.
            _scope = Test.Host.Enter();
            File.WriteAllText(Test.Data["en.json"], """{ "language": "English", "texts": { "Start.labelHello": "Hello!" } }""");
            Localization.Load(Test.Data.Path);
        }

        public TestHost Test { get; } = new();

        /// <summary>Moves the clock on to the next moment with this time of day.</summary>
        public void At(TimeSpan time)
        {
            // The clock never moves back. From just after 12:00, a call for 20:00 stays on the
            // same day, and a call for 9:30 after that lands on the next day.
            var now = Test.Clock.GetUtcNow();
            var next = new DateTimeOffset(now.Date, TimeSpan.Zero) + time;
            Test.Clock.SetUtcNow(next < now ? next.AddDays(1) : next);
        }

        public void Dispose()
        {
            _scope.Dispose();
            Test.Dispose();
        }
    }

    [Fact]
    public void Without_greetings_the_localised_hello_is_given()
    {
        using var test = new Fixture();
        Assert.Null(Languages.Greetings.GreetingsList);
        Assert.Equal("Hello!", Languages.Greetings.GetGreeting());
    }

    [Fact]
    public void The_first_range_that_holds_now_and_speaks_the_study_language_wins()
    {
        using var test = new Fixture();
        Languages.Greetings.GreetingsSourceJSON = Day;
        test.At(new TimeSpan(9, 30, 0));
        Assert.Equal("Buenos días", Languages.Greetings.GetGreeting());

        // The end of a range belongs to it: 12:00 sharp is still in 0-12, and a single tick later
        // 12-19 takes over. At 20:00 no range fits.
        test.At(new TimeSpan(12, 0, 0));
        Assert.Equal("Buenos días", Languages.Greetings.GetGreeting());
        test.Test.Clock.Advance(TimeSpan.FromTicks(1));
        Assert.Equal("Buenas tardes", Languages.Greetings.GetGreeting());

        test.At(new TimeSpan(20, 0, 0));
        Assert.Equal("Hello!", Languages.Greetings.GetGreeting());

        User.LanguageStudy = Languages.GetLanguageByCode("de")!;
        test.At(new TimeSpan(9, 30, 0));
        Assert.Equal("Hello!", Languages.Greetings.GetGreeting());
    }

    [Fact]
    public void Once_read_the_greetings_stay_whatever_text_comes_later()
    {
        using var test = new Fixture();
        Languages.Greetings.GreetingsSourceJSON = Day;
        // This read is a needed step as well as a check: it parses the text and fixes the list.
        // The empty list assigned next is ignored, so the count stays 3.
        Assert.NotNull(Languages.Greetings.GreetingsList);
        Languages.Greetings.GreetingsSourceJSON = """{ "GreetingsByTimeRange": [] }""";
        Assert.Equal(3, Languages.Greetings.GreetingsList!.GreetingsByTimeRange!.Count);
    }

    [Fact]
    public void Unreadable_greetings_are_logged_at_every_lookup_and_give_the_hello()
    {
        using var test = new Fixture();
        // The JSON breaks off in the middle. A failed read is not kept, so two lookups try twice
        // and log twice.
        Languages.Greetings.GreetingsSourceJSON = """{ "GreetingsByTimeRange": [ { "Range": """;

        Assert.Equal("Hello!", Languages.Greetings.GetGreeting());
        Assert.Equal("Hello!", Languages.Greetings.GetGreeting());
        Assert.Equal(2, test.Test.Log.History.Count(line => line.Text.Contains("the greetings cannot be read")));
    }

    [Fact]
    public void A_refused_range_is_logged_and_the_next_range_is_tried()
    {
        using var test = new Fixture();
        Languages.Greetings.GreetingsSourceJSON = """
            { "GreetingsByTimeRange": [
                { "Range": "10-10", "Message": [ { "Code": "es", "Phrase": "Never" } ] },
                { "Range": "nine-ten", "Message": [ { "Code": "es", "Phrase": "Never either" } ] },
                { "Range": "9-11", "Message": [ { "Code": "es", "Phrase": "Hola" } ] }
            ] }
            """;
        test.At(new TimeSpan(10, 0, 0));

        Assert.Equal("Hola", Languages.Greetings.GetGreeting());
        Assert.True(test.Test.Log.Contains("the range '10-10' is refused: End must be after Start."));
    }
}
