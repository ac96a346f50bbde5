/*
 * Drives the word list editor and the session's word panel through real clicks and typing, against
 * a fake backend whose answers a test can hold back or replace. The nested App opens the editor
 * from the side menu and gives access to its controls, its rows and the save requests sent since
 * start-up. Most tests add or delete words, step the app until the saves reach an expected state,
 * then compare three places: the rows on screen, the body of the request and the locally stored
 * JSON. The overlay tests build the session panel directly and check when it shows.
 */
using System.Net;
using System.Text.Json;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Scenes;

/// <summary>The student's word list as the menu's side menu opens it, stored through the accounts service.</summary>
public class WordListPanelTests
{
    private const string Update = "Client/UpdateUserData";

    /// <summary>
    /// One app per test with the editor already open. It owns the accounts fixture and disposes it,
    /// while the menu fixture belongs to that accounts fixture.
    /// </summary>
    private sealed class App : IDisposable
    {
        public App(string? stored = null)
        {
            Accounts = new AccountsFixture();
            // The stored list has to be in place before the clicks below open the editor, or the
            // editor would open on an empty list.
            if (stored is not null)
                Accounts.Do(() => WordListController.WordListSourceJSON = stored);
            Menu.Click(Menu.Node("ActionBar").Find("Menu")!);
            Menu.Click(Menu.Node("SideMenu").Find("WordList")!);
        }

        public AccountsFixture Accounts { get; }

        public MenuFixture Menu => Accounts.Menu;

        public Node Panel => Menu.Node("WordListPanel");

        public WordListController Controller => Panel.Require<WordListController>();

        public Button Add => Panel.Find("Add")!.Require<Button>();

        public Button Done => Panel.Find("Done")!.Require<Button>();

        /// <summary>
        /// ToList runs the query inside Read; a lazy result would walk the nodes only after Read
        /// had returned.
        /// </summary>
        public IReadOnlyList<Label> Rows => Menu.Read(() => Panel.Find("Words")!.Children
            .Select(row => row.Find("Label")!.Require<Label>()).ToList());

        /// <summary>
        /// Asks the fixture anew on each access, so a condition passed to Until sees requests that
        /// arrive while it waits.
        /// </summary>
        public IEnumerable<FakeBackend.Request> Saves => Accounts.SentSinceStartUp(Update);

        /// <summary>The list that a save sent, read back from its body.</summary>
        public static List<string> Saved(FakeBackend.Request save) =>
            JsonSerializer.Deserialize<List<string>>(save.Json.GetProperty("Data").GetProperty("WordList").GetString()!)!;

        /// <summary>
        /// Typed text goes to the test host and not to a node, so the input field needs the focus
        /// first.
        /// </summary>
        public void Type(string text)
        {
            Menu.Do(() => Panel.Find("Input")!.Require<InputField>().Focus());
            Menu.Test.Type(text);
        }

        /// <summary>
        /// Clicks without settling, so control comes back while a save is still unanswered and a
        /// test can add the next word behind it.
        /// </summary>
        public void AddWord(string text)
        {
            Type(text);
            Menu.Click(Add.Node, settle: false);
        }

        /// <summary>
        /// The compiler fills what with the source text of the caller's condition. It is handed on
        /// explicitly so that the fixture gets the test's own expression, such as "() =&gt;
        /// app.Saves.Any()".
        /// </summary>
        public Task Until(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
            Accounts.Until(condition, what);

        public void Dispose() => Accounts.Dispose();
    }

    [Fact]
    public async Task Words_are_stored_trimmed_in_order_one_save_after_another_and_show_again_when_the_editor_reopens()
    {
        using var app = new App();
        Assert.Empty(app.Rows);
        Assert.True(app.Add.Interactable);
        // The backend withholds its answer to the update call until this task completes, which
        // keeps the first save in flight for as long as the test needs.
        var hold = new TaskCompletionSource();
        app.Accounts.Backend.Holds[Update] = hold.Task;

        app.AddWord("  hola  ");
        app.AddWord("adiós");
        await app.Until(() => app.Saves.Any());
        // The extra half second gives a second save time to show up if it were wrongly sent beside
        // the first; without it the next assert could pass too early.
        app.Menu.Test.Step(0.5);

        // The second edit waits for the first save's answer, and OK waits with it.
        Assert.Single(app.Saves);
        // The first body holds only "hola", trimmed, although "adiós" was added before the request
        // was seen: a save carries the list of its own edit.
        Assert.Equal(["hola"], App.Saved(app.Saves.Single()));
        Assert.Equal("Public", app.Saves.Single().Json.GetProperty("Permission").GetString());
        Assert.False(app.Done.Interactable);
        Assert.True(app.Panel.Find("Saving")!.ActiveInHierarchy);
        hold.SetResult();
        // Both parts are needed: two requests show that the second save went out, and IsSaving
        // turning false shows that it was answered as well.
        await app.Until(() => app.Saves.Count() == 2 && !app.Controller.IsSaving);
        Assert.Equal(["hola", "adiós"], App.Saved(app.Saves.Last()));
        Assert.True(app.Done.Interactable);
        Assert.False(app.Panel.Find("Saving")!.ActiveInHierarchy);

        // Blanks only, or a word already there, change nothing and save nothing.
        app.AddWord("   ");
        app.AddWord("hola");
        // Lets a save that should not exist go out before the count is checked, which must stay at
        // the two from above.
        app.Menu.Settle();
        Assert.Equal(2, app.Saves.Count());

        app.Menu.Click(app.Done.Node);
        // Closing hides the Content node, so that is what gets checked; the panel node itself can
        // still be looked up.
        Assert.False(app.Panel.Find("Content")!.ActiveInHierarchy);
        app.Menu.Click(app.Menu.Node("ActionBar").Find("Menu")!);
        app.Menu.Click(app.Menu.Node("SideMenu").Find("WordList")!);
        Assert.Equal(["hola", "adiós"], app.Rows.Select(row => row.Text));
        // The count text takes the number of words and the limit of five, the same limit at which
        // adding is switched off.
        Assert.Equal(app.Menu.Read(() => Localization.Format("App.WordList.Count", 2, 5)),
            app.Panel.Find("Count")!.Require<Label>().Text);
        Assert.Equal("""["hola","adiós"]""", app.Menu.Read(() => Assets.JsonWordListData.Value));
    }

    /// <summary>
    /// Covers edits that exist only locally: with the first answer held, the second word has
    /// reached no request yet, so reopening must not rebuild the list from what was sent.
    /// </summary>
    [Fact]
    public async Task A_word_whose_save_waits_behind_another_is_kept_when_the_editor_closes_and_reopens_before_either_answers()
    {
        using var app = new App();
        var hold = new TaskCompletionSource();
        app.Accounts.Backend.Holds[Update] = hold.Task;
        app.AddWord("hola");
        app.AddWord("adiós");
        await app.Until(() => app.Saves.Any());

        // Closes with the Close button, because OK is not interactable while a save is running.
        app.Menu.Click(app.Panel.Find("Close")!);
        app.Menu.Click(app.Menu.Node("ActionBar").Find("Menu")!);
        app.Menu.Click(app.Menu.Node("SideMenu").Find("WordList")!);
        // Checked before the hold is released, so these rows cannot depend on any answer from the
        // backend.
        Assert.Equal(["hola", "adiós"], app.Rows.Select(row => row.Text));

        hold.SetResult();
        await app.Until(() => app.Saves.Count() == 2 && !app.Controller.IsSaving);
        Assert.Equal(["hola", "adiós"], App.Saved(app.Saves.Last()));
        Assert.Equal("""["hola","adiós"]""", app.Menu.Read(() => Assets.JsonWordListData.Value));
    }

    /// <summary>
    /// Starts at the limit of five, where both the button and the input field are off. Deleting one
    /// word brings the list to four and turns adding on again.
    /// </summary>
    [Fact]
    public async Task Five_words_stop_adding_and_deleting_one_saves_the_list_without_it_and_lets_adding_again()
    {
        using var app = new App("""["a","b","c","d","e"]""");
        Assert.Equal(5, app.Rows.Count);
        Assert.False(app.Add.Interactable);
        Assert.False(app.Menu.Read(() => app.Panel.Find("Input")!.Require<InputField>().Interactable));

        // Index 1 is the row of "b", so the saved list has to close the gap and keep the order of
        // the others.
        app.Menu.Click(app.Panel.Find("Words")!.Children[1].Find("Delete")!);

        await app.Until(() => app.Saves.Any() && !app.Controller.IsSaving);
        Assert.Equal(["a", "c", "d", "e"], App.Saved(app.Saves.Single()));
        Assert.Equal(["a", "c", "d", "e"], app.Rows.Select(row => row.Text));
        Assert.True(app.Add.Interactable);
    }

    /// <summary>
    /// The cases are an object instead of an array, a number among the words, a null among the
    /// words, an array cut short and text that is no JSON. One bad element spoils the whole list:
    /// ["a", 2] shows no rows, not the row "a".
    /// </summary>
    [Theory]
    [InlineData("""{"words": ["a"]}""")]
    [InlineData("""["a", 2]""")]
    [InlineData("""["a", null]""")]
    [InlineData("""["a""")]
    [InlineData("not json")]
    public async Task A_stored_list_that_is_no_list_of_words_reads_as_empty_and_stays_stored_until_the_student_edits(string stored)
    {
        using var app = new App(stored);
        app.Menu.Settle();

        Assert.Empty(app.Rows);
        Assert.True(app.Add.Interactable);
        // Merely opening the editor must send nothing, otherwise the unreadable stored value would
        // be overwritten by an empty list.
        Assert.Empty(app.Saves);
        Assert.True(app.Menu.Test.Log.Contains("[WordList] The stored list is not a list of words and reads as empty"));

        app.AddWord("new");
        await app.Until(() => app.Saves.Any());
        // The first edit starts from the empty list, so nothing of the old value, such as its "a",
        // comes back.
        Assert.Equal(["new"], App.Saved(app.Saves.Single()));
    }

    [Fact]
    public async Task Words_that_look_like_markup_or_json_or_are_in_other_scripts_are_stored_and_shown_as_typed()
    {
        string[] words = ["[b]bold[/b]", "say \"hi\"", "key: [value]", "[FF0000]日本語 Привет[-]", "[[x]]"];
        using var app = new App();
        foreach (var word in words)
        {
            app.AddWord(word);
            // Waits for each word's save and row before typing the next, so that five words make
            // exactly five saves.
            await app.Until(() => !app.Controller.IsSaving && app.Rows.Count == app.Controller.Words.Count);
        }

        await app.Until(() => app.Saves.Count() == 5 && !app.Controller.IsSaving);
        Assert.Equal(words, App.Saved(app.Saves.Last()));
        // The laid-out text would be shorter than the label's text if brackets such as [b] were
        // taken as markup, so equality shows that the words were escaped.
        Assert.All(app.Rows, row => Assert.Equal(row.Text, app.Menu.Read(() => row.Layout.Text)));
        Assert.Equal(words, app.Rows.Select(row => row.Text));

        // The session's panel shows the same words, each followed by an empty line.
        var session = app.Menu.Read(() => WordListOverlay.Build(app.Menu.Node("Windows")));
        app.Menu.Test.Frame();
        Assert.True(session.Window.ActiveInHierarchy);
        Assert.Equal(string.Concat(words.Select(word => word + "\n\n")), app.Menu.Read(() => session.Words.Layout.Text));
    }

    /// <summary>
    /// The backend answers 503. The edit must survive that both as a row and in the local JSON, and
    /// IsSaving must still fall back to false, or OK would stay off for good.
    /// </summary>
    [Fact]
    public async Task A_failed_save_keeps_the_edit_on_screen_turns_ok_on_again_and_tells_the_student()
    {
        using var app = new App();
        app.Accounts.Backend.Answers[Update] = _ => FakeBackend.Error(1123, "ServiceUnavailable", "Down for maintenance",
            status: HttpStatusCode.ServiceUnavailable);

        app.AddWord("perro");

        await app.Until(() => app.Saves.Any() && !app.Controller.IsSaving);
        Assert.Equal(app.Accounts.Text("App.WordList.SaveFailed"), app.Menu.Read(() => Toast.Current));
        Assert.True(app.Menu.Test.Log.Contains("[WordList] Not saved to UserData with error: "));
        Assert.Equal(["perro"], app.Rows.Select(row => row.Text));
        Assert.True(app.Done.Interactable);
        Assert.Equal("""["perro"]""", app.Menu.Read(() => WordListController.WordListSourceJSON));
    }

    [Fact]
    public async Task The_guide_sees_the_students_stored_list_by_display_name_and_an_unknown_name_only_logs()
    {
        using var app = new App();
        // The guide's path takes two requests: the display name is resolved to an account id, here
        // "Ana" to "P2", and then the data of that id is fetched. Any other name fails at the
        // first step.
        app.Accounts.Backend.Answers["Client/GetAccountInfo"] = request =>
            request.Json.GetProperty("TitleDisplayName").GetString() == "Ana"
                ? FakeBackend.Ok(new { AccountInfo = new { PlayFabId = "P2" } })
                : FakeBackend.Error(1001, "AccountNotFound", "User not found");
        app.Accounts.Backend.Answers["Client/GetUserData"] = _ =>
            FakeBackend.Ok(new { Data = new { WordList = new { Value = """["a","b"]""" } } });
        WordListOverlay Guide(string student)
        {
            // The overlay takes the student's name from this shared asset, so it has to be set
            // before Build.
            app.Menu.Do(() => Assets.Username.Value = student);
            var overlay = app.Menu.Read(() => WordListOverlay.Build(app.Menu.Node("Windows"), WordListDisplay.App.Guide));
            app.Menu.Test.Frame();
            return overlay;
        }

        var shown = Guide("Ana");
        // The window shows only after the backend's answers, so this polls, unlike the student's
        // own panel, which is checked after one frame.
        await app.Until(() => shown.Window.ActiveInHierarchy);
        Assert.Equal("a\n\nb\n\n", app.Menu.Read(() => shown.Words.Text));
        Assert.Equal("P2", app.Accounts.Backend.Last("Client/GetUserData").Json.GetProperty("PlayFabId").GetString());

        var unknown = Guide("Nobody");
        await app.Until(() => app.Menu.Test.Log.Contains("[WordList] Error loading for user 'Nobody': "));
        Assert.True(app.Menu.Test.Log.Contains("[WordList] Getting list for other user 'Nobody'"));
        Assert.False(app.Menu.Read(() => unknown.Window.ActiveSelf));
        Assert.Equal("", app.Menu.Read(() => unknown.Words.Text));
    }

    /// <summary>
    /// The student's own list is empty here, so the window must still be hidden after a frame has
    /// run.
    /// </summary>
    [Fact]
    public void Without_words_the_students_session_panel_stays_hidden_and_says_why_in_the_log()
    {
        using var app = new App();
        var overlay = app.Menu.Read(() => WordListOverlay.Build(app.Menu.Node("Windows")));
        app.Menu.Test.Frame();

        Assert.False(overlay.Window.ActiveInHierarchy);
        Assert.True(app.Menu.Test.Log.Contains("[WordList] Word List is empty. Not showing video chat side panel."));
    }
}
