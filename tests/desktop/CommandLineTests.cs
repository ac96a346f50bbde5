/*
 * Checks how the program turns its arguments, its environment and its settings file into a launch
 * or a refusal. Some tests run the real program as a child process and judge it by its exit code
 * and output lines; the others call PumarCommand and DesktopConfiguration within the test process.
 * Those follow the order of a start: SplitSettings first parts the settings from the arguments,
 * and Build then lays them over the file and the environment. A test that needs a data folder
 * makes its own, so no settings file carries over to another.
 */
using Pumar.Desktop;

namespace Pumar.Tests.Desktop;

[Collection(RealProcesses.Name)]
public class CommandLineTests
{
    [Fact]
    public async Task Version_and_help_answer_without_a_display()
    {
        var version = await AppProcess.RunAsync(null, "--version");
        Assert.Equal(0, version.Code);
        Assert.Equal(["Pumar Live 1.0.0"], version.Output);

        var help = await AppProcess.RunAsync(null, "--help");
        Assert.Equal(0, help.Code);
        Assert.Contains(help.Output, line => line.Contains("--profile <NAME>", StringComparison.Ordinal));
        Assert.Contains(help.Output, line => line.Contains("serve", StringComparison.Ordinal));
    }

    /// <summary>
    /// One row gives DISPLAY no value and the other names a display on which no server is expected;
    /// both must end alike. The Wayland variables are given no value either, since a desktop
    /// session found through them would let the app open a window after all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4321")]
    public async Task Without_a_display_says_so_in_one_line_and_exits_with_one(string? display)
    {
        using var data = new TempFolder();
        using var app = new RunningProcess(AppProcess.Program, ["--data", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["XDG_RUNTIME_DIR"] = null });
        Assert.Equal(1, await app.ExitAsync());
        Assert.Equal([DesktopApp.NoDisplayMessage], app.Errors);
        Assert.Empty(app.Output);
    }

    [Theory]
    [InlineData(new[] { "--guide" }, "guide", "")]
    [InlineData(new[] { "--guide", "Ana Lú" }, "guide", "Ana Lú")]
    [InlineData(new[] { "--profile", "teacher", "--guide=Ana" }, "teacher", "Ana")]
    [InlineData(new[] { "--profile", "p" }, "p", null)]
    public void The_guide_option_picks_the_guides_profile_and_tells_the_app_its_role(string[] args, string profile, string? student)
    {
        var (arguments, settings) = PumarCommand.SplitSettings(args);
        var launch = PumarCommand.Launch(PumarCommand.Create(settings).Parse(arguments), settings);

        Assert.Equal(profile, launch.ProfileName);
        using var data = new TempFolder();
        var configuration = DesktopConfiguration.Build(data.Path, launch.Settings);
        // A student of "" still means the guide's role: plain `--guide` yields Role "Guide" with
        // an empty GuideStudent, and just the row without the option leaves both keys null.
        Assert.Equal(student is null ? null : "Guide", configuration["Role"]);
        Assert.Equal(student, configuration["GuideStudent"]);
    }

    [Theory]
    [InlineData("{\n  \"Services\": {\n    \"Backend\" \"http://127.0.0.1:1\"\n  }\n}", "line 3, position 15")]
    [InlineData("{ \"a\": 1 } trailing", "line 1, position 12")]
    [InlineData("[ 1, 2 ]", "cannot be used")]
    public async Task A_broken_settings_file_is_named_with_the_place_of_the_fault(string content, string place)
    {
        using var data = new TempFolder();
        File.WriteAllText(data[DesktopConfiguration.FileName], content);
        var (code, _, errors) = await AppProcess.RunAsync(null, "--data", data.Path);
        Assert.Equal(1, code);
        var line = Assert.Single(errors);
        Assert.Contains(data[DesktopConfiguration.FileName], line);
        Assert.Contains(place, line);
    }

    [Fact]
    public void Settings_come_from_the_file_then_the_environment_then_the_command_line()
    {
        using var data = new TempFolder();
        File.WriteAllText(data[DesktopConfiguration.FileName], """{ "A": { "FromFile": "file", "Overridden": "file", "Twice": "file" } }""");
        // The prefix PUMAR_ is dropped and the double underscore stands for the colon, so this
        // sets A:Overridden. The variables belong to the whole test process, hence their removal
        // in the finally block.
        System.Environment.SetEnvironmentVariable("PUMAR_A__Overridden", "environment");
        System.Environment.SetEnvironmentVariable("PUMAR_A__Twice", "environment");
        try
        {
            var (arguments, settings) = PumarCommand.SplitSettings(["--profile", "p", "--A:Twice", "command line", "--data=/x", "--Flag=on"]);
            Assert.Equal(["--profile", "p", "--data=/x"], arguments);
            var configuration = DesktopConfiguration.Build(data.Path, settings);
            Assert.Equal("file", configuration["A:FromFile"]);
            Assert.Equal("environment", configuration["A:Overridden"]);
            Assert.Equal("command line", configuration["A:Twice"]);
            Assert.Equal("on", configuration["Flag"]);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("PUMAR_A__Overridden", null);
            System.Environment.SetEnvironmentVariable("PUMAR_A__Twice", null);
        }
    }

    /// <summary>
    /// `--A:B` has the form of a setting but no value after it, unlike `--A:Twice` above, which
    /// takes the next word.
    /// </summary>
    [Theory]
    [InlineData("--profle", "x")]
    [InlineData("--A:B")]
    [InlineData("stray")]
    public async Task A_mistyped_argument_is_refused(params string[] arguments)
    {
        using var data = new TempFolder();
        var (code, _, errors) = await AppProcess.RunAsync(null, ["--data", data.Path, .. arguments]);
        Assert.NotEqual(0, code);
        Assert.Contains(errors, line => line.Contains(arguments[0], StringComparison.Ordinal));
    }
}
