/*
 * Follows one GreetingDisplay through three states: no greetings loaded, a greeting for the
 * current hour, and a study language without a phrase. The scene is a single node with a flag and
 * a label, and each step changes the languages inside the entered host and then compares flag path
 * and text together.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Practice;

public class GreetingDisplayTests
{
    /// <summary>
    /// One morning range with phrases for es and en only, which leaves fr for the fallback case.
    /// </summary>
    private const string Greetings = """
        { "GreetingsByTimeRange": [
          { "Range": "05:00-12:00", "Message": [ { "Code": "es", "Phrase": "Buenos días" }, { "Code": "en", "Phrase": "Good morning" } ] } ] }
        """;

    [Fact]
    public void It_shows_the_study_languages_flag_and_greeting_and_follows_both_languages()
    {
        // Filled in by the scene's build function below, so it must not be read before the scene
        // is loaded.
        GreetingDisplay display = null!;
        using var test = new TestHost([new SceneDefinition("Scenes/Greeting.scene", scene =>
        {
            var node = scene.Add("Greeting");
            display = node.Add(new GreetingDisplay
            {
                Flag = node.Add("Flag").Add(new Sprite()),
                Label = node.Add("Label").Add(new Label()),
                FlagPath = name => $"flags/{name}.svg",
            });
        })]);
        using (test.Host.Enter())
        {
            Localization.Load(Path.Combine(Repository.Content, "texts"));
            User.LanguageStudy = Languages.GetLanguageByCode("es")!;
        }

        test.Load();
        // The flag follows the study language, es, but without a greeting source the text falls
        // back to the display language.
        Assert.Equal(("flags/flag-es.svg", "Hello!"), (display.Flag!.Path, display.Label!.Text));

        using (test.Host.Enter())
        {
            Languages.Greetings.GreetingsSourceJSON = Greetings;
            User.LanguageStudy = Languages.GetLanguageByCode("en")!;
            // Called by hand because the greeting source has just been supplied as well.
            display.UpdateGreeting();
        }

        // The test clock reads 09:30 in the morning.
        Assert.Equal(("flags/flag-en.svg", "Good morning"), (display.Flag.Path, display.Label.Text));

        // A study language without a phrase of its own is greeted in the display language.
        using (test.Host.Enter())
        {
            User.LanguageStudy = Languages.GetLanguageByCode("fr")!;
            // No UpdateGreeting follows this time: the display must react to both language changes
            // by itself.
            Localization.Language = "Español";
        }

        Assert.Equal(("flags/flag-fr.svg", "¡Hola!"), (display.Flag.Path, display.Label.Text));
    }
}
