using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Core;

/// <summary>The developer console: its parsing and commands on the model, and the overlay as the boot scene hosts it.</summary>
public class ConsoleTests
{
    private static (ConsoleController Console, List<string> Lines) Run(params string[] lines)
    {
        var console = new ConsoleController { DevPassphrase = () => "s3cret7" };
        var shown = new List<string>();
        console.logChanged += log => shown.Add(log[^1]);
        foreach (var line in lines)
            console.runCommandString(line);
        return (console, shown);
    }

    [Theory]
    [InlineData("HELP", "help: Print this help.")]
    [InlineData("babble hi 3", "hi 0|hi 1|hi 2")]
    [InlineData("babble hi 0", "")]
    [InlineData("babble hi x", "Expected an integer for arg2.")]
    [InlineData("babble hi", "Expected 2 arguments.")]
    [InlineData("echo a b", "a,b")]
    [InlineData("echo", "")]
    [InlineData("Echo \"two words\" X", "two words,X")]
    [InlineData("echo say\"s o\"k", "says ok")]
    [InlineData("echo \"unclosed rest  of line", "unclosed rest  of line")]
    [InlineData("echo a\nb", "a,b")]
    [InlineData("frobnicate now", "Unknown command 'frobnicate', type 'help' for list.")]
    [InlineData("   ", "Unable to process command '   '")]
    [InlineData("\"\"", "Unable to process command '\"\"'")]
    [InlineData("dev", "Expected 1 arguments.")]
    [InlineData("dev wrong", "")]
    [InlineData("dev S3CRET7", "")]
    public void A_line_prints_the_command_and_then_what_the_command_answers(string line, string expected)
    {
        var (console, shown) = Run(line);

        Assert.Equal("$ " + line, shown[0]);
        var answer = line == "HELP" ? shown.Skip(1).Take(1) : shown.Skip(1);
        Assert.Equal(expected, string.Join("|", answer));
        if (line == "echo")
            Assert.Equal(["$ echo", ""], shown);
        Assert.Equal(line.Trim().Trim('"').Length == 0 ? [] : [line], console.CommandHistory);
    }

    [Fact]
    public void Help_lists_every_command_in_table_order_and_an_empty_line_does_nothing()
    {
        var (console, shown) = Run("help", "");

        Assert.Equal(["help", "babble", "echo", "hide", "reload", "resetprefs", "persist", "dev", "!!"],
            shown.Skip(1).Select(line => line[..line.IndexOf(':')]));
        Assert.Single(console.CommandHistory);
    }

    [Fact]
    public void The_dev_command_needs_the_exact_pass_phrase_and_never_succeeds_without_one()
    {
        var raised = 0;
        var (console, _) = Run();
        console.devOptionsEnabled += () => raised++;
        console.runCommandString("dev s3cret");
        console.runCommandString("dev \"s3cret7 \"");
        Assert.Equal(0, raised);
        console.runCommandString("dev s3cret7");
        Assert.Equal(1, raised);

        var none = new ConsoleController { DevPassphrase = () => "" };
        none.devOptionsEnabled += () => raised++;
        foreach (var guess in new[] { "dev x", "dev \"\"", "dev \" \"", "dev" })
            none.runCommandString(guess);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Repeat_runs_the_newest_earlier_line_and_never_itself_however_it_was_written()
    {
        var (console, shown) = Run("help", "!!");
        Assert.Equal(["help", "help", "!!"], console.CommandHistory);
        Assert.Equal(2, shown.Count(line => line == "help: Print this help."));

        var (tricky, answers) = Run("echo first", "!! again", " !! ", "\"!!\"", "!!");
        Assert.Equal(Enumerable.Repeat("first", 5), answers.Where(line => !line.StartsWith("$ ", StringComparison.Ordinal)));
        Assert.Equal("echo first", tricky.CommandHistory[^2]);

        var (alone, said) = Run("!!", "!!");
        Assert.Equal(["$ !!", "$ !!"], said);
        Assert.Equal(["!!", "!!"], alone.CommandHistory);
    }

    [Fact]
    public void Huge_or_oddly_quoted_lines_and_counts_come_back_with_a_full_scrollback_and_no_more()
    {
        var quotes = string.Concat(Enumerable.Repeat("a\" b ", 200_000));
        var (console, _) = Run("echo " + quotes, "babble hi 2000000000", "echo " + new string('"', 1_000_001) + "x");

        Assert.Equal(ConsoleController.SCROLLBACKLINES, console.log.Length);
        Assert.Equal("hi 1999999999", console.log[^3]);
        Assert.Equal("x", console.log[^1]);
        Assert.Equal("hi 1999999902", console.log[0]);
    }

    [Fact]
    public void The_scrollback_keeps_the_last_hundred_lines_and_log_lines_come_cut_and_coloured()
    {
        var (console, _) = Run();
        for (var i = 0; i < 101; i++)
            console.appendLogLine($"line {i}");
        Assert.Equal("line 1", console.log[0]);
        Assert.Equal(100, console.log.Length);

        console.HandleEngineConsoleLog(new string('w', 150), "", ConsoleController.LogType.Warning);
        Assert.Equal($"<color=yellow>{new string('w', 100)}...</color>", console.log[^1]);
        console.HandleEngineConsoleLog(new string('e', 100), "", ConsoleController.LogType.Error);
        Assert.Equal($"<color=red>{new string('e', 100)}...</color>", console.log[^1]);
        console.HandleEngineConsoleLog("short", "", ConsoleController.LogType.Log);
        Assert.Equal("<color=white>short</color>", console.log[^1]);

        for (var i = 0; i < 600; i++)
            console.HandleEngineConsoleLog($"m{i}", "", ConsoleController.LogType.Log);
        Assert.Equal(500, console.EngineConsoleLogs.Count);
        Assert.Equal("m599", console.EngineConsoleLogs[^1].message);
        console.IsShowEngineLogs = false;
        console.HandleEngineConsoleLog("unseen", "", ConsoleController.LogType.Error);
        Assert.Equal("<color=white>m599</color>", console.log[^1]);
    }

    [Fact]
    public async Task The_overlay_opens_on_the_back_quote_shows_lines_as_typed_and_log_lines_in_colour_and_hides_by_command()
    {
        using var test = new TestHost([new SceneDefinition("Scenes/Test.scene", scene => scene.Add(ConsoleOverlay.Build()))]);
        test.Load();
        var view = test.Read(() => test.Host.Scenes.Persistent.Roots.Single(root => root.Name == "Console").Require<ConsoleView>());
        var enabled = 0;
        view.OnDeveloperOptionsEnabled += () => enabled++;
        Assert.False(view.viewContainer.ActiveInHierarchy);

        test.Press(Key.BackQuote);
        Assert.True(view.viewContainer.ActiveInHierarchy);
        Assert.True(view.inputField.IsFocused);
        test.Type("echo [b]x[/b] [FF0000]");
        test.Press(Key.Enter);
        Assert.Equal("", view.inputField.Text);
        Assert.Equal("$ echo [b]x[/b] [FF0000]\n[b]x[/b],[FF0000]", test.Read(() => view.logTextArea.Layout.Text));

        // A line from another thread arrives with the next frame, coloured as its level.
        await Task.Run(() => test.Do(() => Log.Warning("disk [almost] full")));
        test.Frame();
        Assert.EndsWith("\ndisk [almost] full", test.Read(() => view.logTextArea.Layout.Text));
        Assert.EndsWith($"[{Utilities.ColorToHex(SKColor.Parse("#FFD84D"))}]disk [[almost] full[-]", view.logTextArea.Text);

        // No pass phrase is set: the dev command never succeeds.
        test.Type("dev \"\" anything");
        test.Press(Key.Enter);
        test.Type("dev x");
        test.Press(Key.Enter);
        Assert.Equal(0, enabled);
        test.Do(() => Globals.Configure([new("DEV_PASSPHRASE", "open123")]));
        test.Type("dev open123");
        test.Press(Key.Enter);
        Assert.Equal(1, enabled);

        test.Type("persist");
        test.Press(Key.Enter);
        Assert.Contains("\nConsole", test.Read(() => view.logTextArea.Layout.Text));
        test.Type("hide");
        test.Press(Key.Enter);
        Assert.False(view.viewContainer.ActiveInHierarchy);
    }

    [Fact]
    public void Five_fingers_held_over_many_frames_toggle_the_console_once()
    {
        var touches = 0;
        using var test = new TestHost([new SceneDefinition("Scenes/Test.scene", scene => scene.Add(ConsoleOverlay.Build(() => touches)))]);
        test.Load();
        var view = test.Read(() => test.Host.Scenes.Persistent.Roots.Single(root => root.Name == "Console").Require<ConsoleView>());

        var shown = new List<bool>();
        foreach (var count in new[] { 5, 5, 5, 5, 4, 5, 5, 6, 5 })
        {
            touches = count;
            test.Frame();
            shown.Add(view.didShow);
        }

        Assert.Equal([true, true, true, true, true, false, false, false, true], shown);
    }

    [Fact]
    public void Over_the_running_app_the_console_reloads_the_menu_lists_what_outlives_scenes_and_resets_the_settings()
    {
        using var app = new Pumar.Tests.App.Scenes.MenuFixture();
        var test = app.Test;
        var view = test.Read(() => test.Host.Scenes.Persistent.Roots.Single(root => root.Name == "Console").Require<ConsoleView>());
        var menu = app.Menu;
        void Run(string line)
        {
            test.Type(line);
            test.Press(Key.Enter);
        }

        test.Press(Key.BackQuote);
        Assert.True(view.viewContainer.ActiveInHierarchy);
        Run("persist");
        Assert.Contains("Console", view.console.log);
        Assert.Contains("GameSceneManager", view.console.log);

        Run("reload");
        test.Frame();
        Assert.NotSame(menu, app.Menu);
        Assert.Equal(MenuScene.Name, test.Read(() => test.Host.Scenes.Active!.Name));
        Assert.True(view.viewContainer.ActiveInHierarchy);

        Assert.NotEmpty(test.Host.Settings.Keys);
        Run("resetprefs");
        Assert.Empty(test.Host.Settings.Keys);
        test.Press(Key.BackQuote);
        Assert.False(view.viewContainer.ActiveInHierarchy);
    }
}
