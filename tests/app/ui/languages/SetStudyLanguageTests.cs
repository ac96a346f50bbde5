/*
 * Follows a chosen study language from a popup list, a code or a button through SetStudyLanguage
 * to the code variable, the user and the stored setting. Each test creates its own Chooser, calls
 * Load on its host, acts through Do and then looks at what Seen recorded. Seen takes a snapshot of
 * user and setting at the moment an event fires, so its entries show the order of the writes and
 * not just the final state. Load must come before List or Component is used.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class SetStudyLanguageTests
{
    private sealed class Chooser : IDisposable
    {
        public Chooser()
        {
            Test = new TestHost([new SceneDefinition("Scenes/Menu.scene", scene =>
            {
                var node = scene.Add("StudyLanguage");
                List = node.Add("List").Add(new PopupList { Items = [.. Languages.LanguageList.Select(language => language.Name)] });
                // The component gets the same variable that the chooser listens to, so a write to
                // the code shows up in Seen.
                Component = node.Add(new SetStudyLanguage { StudyLanguageCode = Code });
                // The list is wired up while the scene is built, so a choice raised by filling the
                // list at start would reach the component and show in Seen.
                List.OnChange += Component.PopupList_OnSelectionChange;
                Component.OnStudyLanguageChanged += () => Seen.Add($"changed: {State()}");
            })]);
            Code.OnChanged += value => Seen.Add($"code {value}: {State()}");
        }

        public TestHost Test { get; }

        public StringVariable Code { get; } = new();

        public PopupList List { get; private set; } = null!;

        public SetStudyLanguage Component { get; private set; } = null!;

        public List<string> Seen { get; } = [];

        /// <summary>
        /// The fallback makes a missing key readable in State, as "stored none" before the first
        /// choice.
        /// </summary>
        public string Stored => Test.Host.Settings.GetString(PrefsKeys.StudyLanguageCode, "none");

        public string State() => $"user {User.LanguageStudy.Code}, stored {Stored}";

        public void Do(Action action) => Test.Do(action);

        public T Read<T>(Func<T> read) => Test.Read(read);

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void At_start_the_list_shows_the_study_language_without_choosing_it()
    {
        using var chooser = new Chooser();
        chooser.Test.Load();

        Assert.Equal("Español", chooser.List.Value);
        Assert.Empty(chooser.Seen);
        Assert.False(chooser.Test.Host.Settings.HasKey(PrefsKeys.StudyLanguageCode));
    }

    [Fact]
    public void Choosing_writes_the_code_variable_then_the_user_then_the_setting_and_then_tells()
    {
        using var chooser = new Chooser();
        chooser.Test.Load();

        chooser.Do(() => chooser.List.Value = "Português");

        // When the code event fires the user is still es and nothing is stored, so the variable is
        // written first; when the change event fires both already read pt.
        Assert.Equal(["code pt: user es, stored none", "changed: user pt, stored pt"], chooser.Seen);
        Assert.True(chooser.Test.Log.Contains("New StudyLanguage = Português"));

        chooser.Seen.Clear();
        chooser.Do(() => chooser.Component.SetLanguageByCode("fr"));
        chooser.Do(() => chooser.Component.Button_OnClick("日本語"));
        // Each call starts from what the one before left: fr still sees pt, and ja still sees fr.
        // SetLanguageByCode takes a code, while the button handler takes the language's own name.
        Assert.Equal(["code fr: user pt, stored pt", "changed: user fr, stored fr", "code ja: user fr, stored fr", "changed: user ja, stored ja"], chooser.Seen);
    }

    /// <summary>
    /// Matching is exact in case: "español" and "ES" are refused although "Español" and "es" are
    /// known.
    /// </summary>
    [Theory]
    [InlineData("name", "Klingon", "is no language of the table")]
    [InlineData("name", "español", "is no language of the table")]
    [InlineData("code", "xx", "is no language code of the table")]
    [InlineData("code", "ES", "is no language code of the table")]
    [InlineData("button", null, "Selected study language is not valid. Please check.")]
    public void What_the_table_does_not_hold_is_refused_before_anything_is_written(string how, string? text, string error)
    {
        using var chooser = new Chooser();
        chooser.Test.Load();

        chooser.Do(() =>
        {
            switch (how)
            {
                case "name":
                    chooser.Component.SetLanguage(text!);
                    break;
                case "code":
                    chooser.Component.SetLanguageByCode(text!);
                    break;
                default:
                    chooser.Component.Button_OnClick(text);
                    break;
            }
        });

        // An empty Seen shows that the lookup comes before the first write, since even the code
        // variable, which is written first, did not change.
        Assert.Empty(chooser.Seen);
        Assert.Equal("es", chooser.Read(() => User.LanguageStudy.Code.ToString()));
        Assert.Contains(chooser.Test.Log.History, line => line.Level == LogLevel.Error && line.Text.Contains(error, StringComparison.Ordinal));
    }
}
