/*
 * Checks how the display language chooser behaves at a first run, at later starts and when the
 * user picks a language. The chooser works with a list, with toggles or with neither, and affects
 * three things: the interface language, the user's reference language and the fonts. The fixture
 * writes the texts, stores the settings, builds the scene and loads it, so the start has already
 * happened when a test gets the object. Whether a start counts as the first depends on one stored
 * flag.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class SetDisplayLanguageTests
{
    public enum Control { List, Toggles, None }

    /// <summary>
    /// These are the languages that have texts. Italian and Vietnamese are missing, so a device set
    /// to either has no match here.
    /// </summary>
    private static readonly (string Code, string Name)[] Tables =
        [("en", "English"), ("es", "Español"), ("fr", "Français"), ("de", "Deutsch"), ("ja", "日本語")];

    /// <summary>Notes the reference language in the first frame, after every update and before the frame ends.</summary>
    private sealed class Probe : Component
    {
        public string? FirstFrame { get; private set; }

        /// <summary>
        /// Keeps only the first value, so later frames cannot overwrite what the first one saw.
        /// </summary>
        protected override void LateUpdate() => FirstFrame ??= User.LanguageReference.Name;
    }

    /// <summary>
    /// A start of the chooser with texts in five languages, on a device with the given system language, at the first
    /// run or a later one. As the scene would, the control shows the toolkit's language. The toggles stand for
    /// English, Français and 日本語 only.
    /// </summary>
    private sealed class Start : IDisposable
    {
        private readonly TempFolder _texts = new();

        public Start(Control control, string system = "en", bool detected = false, string current = "English", bool assignReference = true)
        {
            foreach (var (code, name) in Tables)
                File.WriteAllText(_texts[$"{code}.json"], $$"""{ "language": "{{name}}", "texts": { "Hello": "{{name}}" } }""");
            var settings = new SettingsStore();
            // The stored language is what Localization takes up when the texts are loaded further
            // down, so it has to be in the settings before the host is made.
            settings.SetString(Localization.SettingsKey, current);
            if (detected)
                settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 1);
            Test = new TestHost([new SceneDefinition("Scenes/Loading.scene", scene =>
            {
                var node = scene.Add("DisplayLanguage");
                if (control == Control.List)
                {
                    List = node.Add("List").Add(new PopupList { Items = [.. Tables.Select(table => table.Name)] });
                    // Sets the value silently; with a notification it would count as a pick by the
                    // user.
                    List.SetValueWithoutNotify(current);
                }

                var group = new ToggleGroup();
                // The toggles must exist before the chooser is created, since it receives them as
                // a list. With another control the array stays empty. The popup list is not handed
                // over at all; it only sits under the same node.
                if (control == Control.Toggles)
                    Toggles = [.. new[] { "English", "Français", "日本語" }.Select(name => Toggle(node, name, group, name == current))];
                Probe = scene.Add("Probe").Add(new Probe());
                Chooser = node.Add(new SetDisplayLanguage
                {
                    AssignUserRefLanguage = assignReference,
                    LanguageToggleList = Toggles,
                    ReferenceFontDefinitions =
                    [
                        new() { RefFont = "Body", DefaultFont = Fonts.Inter, LanguageFonts = [new() { LanguageCode = Languages.LanguageCodes.ja, Font = Fonts.Japanese }] },
                        new() { RefFont = "Title", DefaultFont = "Title" },
                    ],
                });
                // Connected after the initial states are set, so that building the scene does not
                // trigger a language change. Each handler passes on its own toggle.
                foreach (var toggle in Toggles)
                    toggle.OnChanged += _ => Chooser.LanguageSelectionSwitchFont_OnToggle(toggle);
                Chooser.OnIsSystemLanguageSet += () => Events.Add("set");
                Chooser.OnIsSystemLanguageNotSet += () => Events.Add("not set");
            })], settings);
            // The device language has to be in place before Load, because the chooser reads it
            // when the scene starts.
            Test.Platform.Device = Test.Platform.Device with { SystemLanguage = system };
            Do(() => Localization.Load(_texts.Path));
            Test.Load();
        }

        public TestHost Test { get; }

        public SetDisplayLanguage Chooser { get; private set; } = null!;

        public PopupList? List { get; private set; }

        public Toggle[] Toggles { get; private set; } = [];

        public Probe Probe { get; private set; } = null!;

        public List<string> Events { get; } = [];

        public string Language => Read(() => Localization.Language);

        public string Reference => Read(() => User.LanguageReference.Name);

        public void Do(Action action) => Test.Do(action);

        public T Read<T>(Func<T> read) => Test.Read(read);

        public void Dispose()
        {
            // The host goes first, and only then the folder with the texts it loaded.
            Test.Dispose();
            _texts.Dispose();
        }

        private static Toggle Toggle(Node parent, string name, ToggleGroup group, bool on)
        {
            // The node carries the language's name, which the tests read back to see which toggle
            // is on.
            var node = parent.Add(name);
            node.Add("Label").Add(new Label(name));
            var toggle = node.Add(new Toggle { Group = group });
            toggle.SetIsOnWithoutNotify(on);
            return toggle;
        }
    }

    /// <summary>
    /// A French or Japanese device moves the list to its language. The rows for de, it and en
    /// expect the list to stay on the saved language, even though Deutsch and English are among its
    /// items.
    /// </summary>
    [Theory]
    [InlineData("de", "English", "English")]
    [InlineData("it", "Español", "Español")]
    [InlineData("en", "Español", "Español")]
    [InlineData("fr", "English", "Français")]
    [InlineData("ja", "English", "日本語")]
    public void The_first_run_preselects_the_system_language_in_the_list_without_choosing_it(string system, string current, string shown)
    {
        using var start = new Start(Control.List, system, current: current);

        Assert.Equal(shown, start.List!.Value);
        // Only the list has moved: with fr the list shows Français while the language is still
        // English. The flag is stored all the same, so the next start counts as a later one.
        Assert.Equal(current, start.Language);
        Assert.Equal("English", start.Reference);
        Assert.Equal(["not set"], start.Events);
        Assert.Equal(1, start.Test.Host.Settings.GetInt(PrefsKeys.LanguageIsSystemDetected));
        Assert.True(start.Test.Log.Contains($"[DisplayLanguage] Got system language: {shown}"));
        Assert.True(start.Test.Log.Contains("[DisplayLanguage] System language not set. Showing UI..."));
    }

    [Fact]
    public void A_pick_in_the_list_sets_the_language_the_reference_language_and_the_fonts()
    {
        using var start = new Start(Control.List);

        start.Do(() => start.List!.Value = "日本語");
        Assert.Equal("日本語", start.Language);
        Assert.Equal("日本語", start.Reference);
        Assert.Equal(Fonts.Japanese, start.Read(() => ReferenceFonts.Resolve("Body")));
        // Deutsch has no font of its own in the definitions, so Body goes back to its default
        // after the Japanese one. Title lists no language fonts and resolves to itself throughout.
        start.Do(() => start.List!.Value = "Deutsch");
        Assert.Equal("Deutsch", start.Reference);
        Assert.Equal(Fonts.Inter, start.Read(() => ReferenceFonts.Resolve("Body")));
        Assert.Equal("Title", start.Read(() => ReferenceFonts.Resolve("Title")));
    }

    /// <summary>
    /// Here the preselection does take effect, unlike in the list: switching the toggle on raises
    /// its change event, which sets the language and the reference. Spanish has texts but no
    /// toggle, so English stays on, just as for Vietnamese.
    /// </summary>
    [Theory]
    [InlineData("fr", "Français", "Français")]
    [InlineData("vi", "English", "English")]
    [InlineData("es", "English", "English")]
    public void With_toggles_the_first_run_switches_on_the_one_of_the_system_language_if_there_is_one(string system, string on, string reference)
    {
        using var start = new Start(Control.Toggles, system);

        Assert.Equal(on, start.Toggles.Single(toggle => toggle.IsOn).Node.Name);
        Assert.Equal(on, start.Language);
        Assert.Equal(reference, start.Reference);
        Assert.Equal(["not set"], start.Events);
    }

    [Fact]
    public void Without_a_control_the_first_run_sets_the_system_language_directly()
    {
        // With nothing to show a preselection in, the system language is applied at once to both
        // the language and the reference. The event is still the one for a language not yet set.
        using var start = new Start(Control.None, "es");

        Assert.Equal("Español", start.Language);
        Assert.Equal("Español", start.Reference);
        Assert.True(start.Test.Log.Contains("[DisplayLanguage] No Language Droplist or Toggle Group assigned!"));
        Assert.Equal(["not set"], start.Events);
    }

    [Fact]
    public void A_later_start_sets_nothing_itself_and_raises_the_set_event_a_tenth_of_a_second_later()
    {
        using var start = new Start(Control.None, "fr", detected: true, current: "Español");

        // 0.08 seconds is short of the tenth, and 0.05 more makes 0.13, which is past it. The
        // device's French is ignored: the stored Español stays, and the reference language is not
        // touched.
        start.Test.Step(0.08);
        Assert.Empty(start.Events);
        start.Test.Step(0.05);
        Assert.Equal(["set"], start.Events);
        Assert.True(start.Test.Log.Contains("[DisplayLanguage] System language is set."));
        Assert.Equal("Español", start.Language);
        Assert.Equal("English", start.Reference);
    }

    /// <summary>
    /// The probe sees English in the first frame, and the control's language reaches the reference
    /// only afterwards. In the last row the reference is not to be assigned and stays English, yet
    /// the Japanese font is still applied.
    /// </summary>
    [Theory]
    [InlineData(Control.List, true, "日本語")]
    [InlineData(Control.Toggles, true, "日本語")]
    [InlineData(Control.List, false, "English")]
    public void At_a_later_start_the_control_reports_what_it_shows_once_its_first_frame_is_over(Control control, bool assign, string reference)
    {
        using var start = new Start(control, detected: true, current: "日本語", assignReference: assign);

        Assert.Equal("English", start.Probe.FirstFrame);
        Assert.Equal(reference, start.Reference);
        Assert.Equal("日本語", start.Language);
        Assert.Equal(Fonts.Japanese, start.Read(() => ReferenceFonts.Resolve("Body")));
    }

    [Fact]
    public void A_name_the_table_does_not_hold_changes_nothing()
    {
        using var start = new Start(Control.List);

        // The list accepts a value that is not among its items, so the chooser has to refuse it:
        // it logs an error with the name and leaves the language alone.
        start.Do(() => start.List!.Value = "Klingon");

        Assert.Equal("English", start.Language);
        Assert.Contains(start.Test.Log.History, line => line.Level == LogLevel.Error && line.Text.Contains("'Klingon'", StringComparison.Ordinal));
    }
}
