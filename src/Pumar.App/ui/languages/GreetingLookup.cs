using System.Text.Json;
using Pumar.Engine.UI;

namespace Pumar.App;

public static partial class Languages
{
    public static partial class Greetings
    {
        /// <summary>
        /// The phrase of the first range that holds the time of day now and has a message for the study language;
        /// otherwise the localised hello. A greetings text or a range that cannot be read is logged and passed over.
        /// </summary>
        public static string GetGreeting()
        {
            GreetingsData? data;
            try
            {
                data = GreetingsList;
            }
            catch (JsonException failure)
            {
                Log.Error($"Languages.Greetings.GetGreeting(): the greetings cannot be read: {failure.Message}");
                data = null;
            }

            var code = User.LanguageStudy.Code.ToString();
            // A null in either list stands where an entry was meant: there is nothing to read in it.
            foreach (var entry in (data?.GreetingsByTimeRange ?? []).OfType<GreetingsByTimeRange>())
            {
                TimeRange? range;
                try
                {
                    range = TimeRange.Parse(entry.Range);
                }
                catch (ArgumentException failure)
                {
                    Log.Error($"Languages.Greetings.GetGreeting(): the range '{entry.Range}' is refused: {failure.Message}");
                    continue;
                }

                if (range is null || !range.IsIn(Host.Current.Clock.GetLocalNow().TimeOfDay))
                    continue;
                if (entry.Message?.OfType<Message>().FirstOrDefault(message => message.Code == code) is { } match)
                    return match.Phrase ?? "";
            }

            return Localization.Get(DefaultGreetingKey);
        }
    }
}
