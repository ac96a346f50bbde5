/*
 * Starts the real program on a virtual screen and follows whole runs, from the window's appearance
 * to the exit code. One run is ended by closing its window, the others by signals, and all must
 * end with code 0. The tests judge a run by its window, its output lines and the files left in its
 * profile folder.
 */
using System.Text.RegularExpressions;
using Pumar.App;
using Pumar.Desktop;

namespace Pumar.Tests.Desktop;

[Collection(RealProcesses.Name)]
public class WindowTests
{
    [Fact]
    public async Task Opens_a_drawn_window_of_the_screens_shape_and_quits_when_it_is_closed()
    {
        using var screen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        using var app = AppProcess.Start(screen, "--data", data.Path, "--Diagnostics:FrameReport=0.1");
        var window = await screen.WaitForWindowAsync(PumarApp.Title, app);
        var (x, y, width, height) = await screen.GeometryAsync(window);
        Assert.Equal((450, 900), (width, height));

        await Eventually.True(async () =>
        {
            using var shot = await screen.ScreenshotAsync();
            // The shot shows the whole screen, so the window's own position is added to reach its
            // middle. Any colour but pure black counts as drawn.
            var middle = shot.GetPixel(x + (width / 2), y + (height / 2));
            return middle.Red + middle.Green + middle.Blue > 0;
        }, "the window's middle is drawn");
        // The count must begin with 1 to 9, so a report of zero frames does not end the wait.
        await Eventually.True(() => app.Output.Any(line => Regex.IsMatch(line,
                @"Frames shown: [1-9]\d*\. Longest frame: \d+\.\d ms, \d+\.\d ms on the processor\. "
                + @"Managed objects: \d+\.\d MB at the last collection\.$")),
            "frames counted and timed, and the managed memory, in the log");
        Assert.Single(app.Output, line => Regex.IsMatch(line, @"First frame after \d+ ms\.$"));
        // Sound starts once the first frame has been shown.
        Assert.Contains(app.Output, line => line.EndsWith("Sound by alsa.", StringComparison.Ordinal));

        // The log and the device identifier are read only after the exit, when the process can
        // write no more to them.
        await screen.CloseAsync(window);
        Assert.Equal(0, await app.ExitAsync());
        Assert.DoesNotContain(app.Errors, line => line.Contains("ERROR", StringComparison.Ordinal));
        var profile = Path.Combine(data.Path, "profiles", Profile.DefaultName);
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(profile, "device-id")).Trim());
        Assert.Contains("Pumar Live 1.0.0 on profile 'default'", File.ReadAllText(Path.Combine(profile, "logs", "pumar.log")));
    }

    [Fact]
    public async Task A_second_start_on_a_busy_profile_is_refused_and_a_signal_quits_the_first()
    {
        using var screen = await VirtualScreen.StartAsync(sound: false);
        using var data = new TempFolder();
        using var first = AppProcess.Start(screen, "--data", data.Path, "--profile", "ana");
        await screen.WaitForWindowAsync(PumarApp.Title, first);

        var (code, _, errors) = await AppProcess.RunAsync(screen, "--data", data.Path, "--profile", "ana");
        Assert.Equal(1, code);
        Assert.Equal(["Pumar Live is already running with the profile 'ana'."], errors);

        // A different profile must run beside the first, hence the wait for two windows with the
        // same title.
        using var other = AppProcess.Start(screen, "--data", data.Path, "--profile", "ben");
        await Eventually.True(async () => other.HasExited || (await screen.WindowsAsync(PumarApp.Title)).Count == 2, "a second window");
        Assert.False(other.HasExited, other.Transcript);

        first.Signal("TERM");
        // A program whose parent ignores interrupts (a background job of a shell without job control) rightly keeps
        // ignoring them, so then only the other signal can be tried.
        other.Signal(InterruptsIgnoredHere() ? "TERM" : "INT");
        Assert.Equal(0, await first.ExitAsync());
        Assert.Equal(0, await other.ExitAsync());
    }

    /// <summary>
    /// A child inherits ignored signals from its parent, so this process's own state tells how the
    /// app will behave. SigIgn is a hexadecimal mask in which signal n has bit n - 1; the interrupt
    /// is signal 2, so its bit has the value 2. A mask ending in 6 gives 6 &amp; 2 = 2, so true;
    /// one ending in 4 gives false.
    /// </summary>
    private static bool InterruptsIgnoredHere()
    {
        var ignored = File.ReadLines("/proc/self/status").Single(line => line.StartsWith("SigIgn:", StringComparison.Ordinal));
        return (Convert.ToUInt64(ignored["SigIgn:".Length..].Trim(), 16) & (1UL << (2 - 1))) != 0;
    }
}
