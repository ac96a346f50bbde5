using System.Diagnostics;
using System.Globalization;

namespace Pumar.Benchmarks;

/// <summary>The app as users run it, on a virtual screen: how soon its window shows, and what it costs while idle.</summary>
internal static class WindowFigures
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(5);

    public static async IAsyncEnumerable<Figure> Run()
    {
        using var screen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        var watch = Stopwatch.StartNew();
        using var app = AppProcess.Start(screen, "--data", data.Path);
        var window = await screen.WaitForWindowAsync(Pumar.App.PumarApp.Title, app);
        yield return Figure.AtMost("Start until the window shows", watch.Elapsed.TotalMilliseconds, 2000, "ms");

        await Task.Delay(Settle);
        var before = CpuSeconds(app.Id);
        watch.Restart();
        await Task.Delay(Measured);
        var share = (CpuSeconds(app.Id) - before) / watch.Elapsed.TotalSeconds * 100;
        yield return Figure.AtMost("Idle, share of one core", share, 2, "%");
        yield return Figure.AtMost("Idle, resident memory", ResidentMegabytes(app.Id), 150, "MB");

        await screen.CloseAsync(window);
        await app.ExitAsync();
    }

    /// <summary>User and system time of a process, from the kernel's own count.</summary>
    private static double CpuSeconds(int process)
    {
        var stat = File.ReadAllText($"/proc/{process}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the whole line; the first two (pid and name) are cut off above.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static double ResidentMegabytes(int process)
    {
        var line = File.ReadLines($"/proc/{process}/status").First(line => line.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }
}
