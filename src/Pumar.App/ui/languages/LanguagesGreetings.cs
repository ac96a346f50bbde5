using System.Text.Json;

namespace Pumar.App;

public static partial class Languages
{
    /// <summary>
    /// Greetings by the time of day and the study language, from the remote settings. The text is read on the first
    /// lookup after it is given and then kept; a later text changes nothing.
    /// </summary>
    public static partial class Greetings
    {
        public const string DefaultGreetingKey = "Start.labelHello";

        private static GreetingsState S => Host.Current.Get<GreetingsState>();

        public static string? GreetingsSourceJSON { set => S.Source = value; }

        /// <summary>The greetings, or none while no text is set.</summary>
        /// <exception cref="JsonException">The text is not greetings JSON; it is read again on the next lookup.</exception>
        public static GreetingsData? GreetingsList
        {
            get
            {
                var state = S;
                if (state.Parsed is null && state.Source is not null)
                    state.Parsed = JsonSerializer.Deserialize<GreetingsData>(state.Source);
                return state.Parsed;
            }
        }

        public sealed class GreetingsData
        {
            public List<GreetingsByTimeRange>? GreetingsByTimeRange { get; set; }
        }

        public sealed class GreetingsByTimeRange
        {
            public string? Range { get; set; }

            public List<Message>? Message { get; set; }
        }

        public sealed class Message
        {
            public string? Code { get; set; }

            public string? Phrase { get; set; }
        }
    }
}

/// <summary>Per-app state behind <see cref="Languages.Greetings"/>.</summary>
public sealed class GreetingsState
{
    public string? Source { get; set; }

    public Languages.Greetings.GreetingsData? Parsed { get; set; }
}
