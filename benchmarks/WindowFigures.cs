using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pumar.App;
using Pumar.Server;

namespace Pumar.Benchmarks;

/// <summary>
/// The app as users run it, on a virtual screen: how soon after the process starts its first frame shows (as the app
/// logs it), and what the menu costs while nothing happens. Headless: how long a full redraw of the menu takes.
/// </summary>
internal static partial class WindowFigures
{
    private const int Starts = 5;
    private const string FrameReport = "--Diagnostics:FrameReport=0.25";

    /// <summary>Written by the menu's display-language chooser when it starts, whether or not it shows itself.</summary>
    private const string MenuStarted = "[DisplayLanguage] System language";

    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(5);

    public static async IAsyncEnumerable<Figure> Run()
    {
        await Task.Yield();
        yield return Redraw();

        // The services run apart, so that the figures are the app's alone; each start then finds them answering.
        using var serverData = new TempFolder();
        using var server = AppProcess.Start(null, "serve", "--data", serverData.Path);
        await Eventually.True(() => server.HasExited || ServerAnswers(), "the server on its port");

        using var screen = await VirtualScreen.StartAsync();
        List<double> firstFrames = [], menus = [];
        for (var i = 1; i < Starts; i++)
        {
            using var data = new TempFolder();
            using var run = AppProcess.Start(screen, "--data", data.Path, FrameReport);
            firstFrames.Add(await FirstFrameAsync(run));
            menus.Add(await MenuRequestedAsync(run));
        }

        // The last start stays open for the idle figures.
        using var menuData = new TempFolder();
        using var app = AppProcess.Start(screen, "--data", menuData.Path, FrameReport);
        firstFrames.Add(await FirstFrameAsync(app));
        menus.Add(await MenuRequestedAsync(app));
        yield return Figure.AtMost($"First frame after the process starts, median of {Starts} starts", Figure.Median(firstFrames), 500, "ms",
            $"each: {Each(firstFrames)} ms");
        // Each start is a first one: the device account is made, then the title data is read and waited for.
        yield return Figure.AtMost($"Menu requested after the process starts, median of {Starts} starts", Figure.Median(menus), 1500,
            "ms", $"the 0.5 s wait for the title data included; each: {Each(menus)} ms");

        var window = await screen.WaitForWindowAsync(PumarApp.Title, app);
        await Eventually.True(() => app.HasExited || app.Output.Any(line => line.Contains(MenuStarted, StringComparison.Ordinal)), "the menu");
        var settled = await SettleAsync(app);
        var frames = FramesShown(app);
        var threads = ThreadTicks(app.Id);
        var ticks = ProcessTicks(app.Id);
        var watch = Stopwatch.StartNew();
        await Task.Delay(Idle);
        var seconds = watch.Elapsed.TotalSeconds;
        var share = (ProcessTicks(app.Id) - ticks) / seconds;
        var used = ThreadTicks(app.Id).Select(thread => (thread.Key.Name, Share: (thread.Value - threads.GetValueOrDefault(thread.Key)) / seconds))
            .Where(thread => thread.Share > 0).OrderByDescending(thread => thread.Share).ToList();
        var idle = $"{seconds:0.0} s at the menu, {settled.TotalSeconds:0.0} s after it started";
        yield return Figure.AtMost("Idle at the menu, frames shown", FramesShown(app) - frames, 0, "frames", idle);
        yield return Figure.AtMost("Idle at the menu, share of one core", share, 2, "%",
            used.Count == 0 ? idle : string.Join(", ", used.Take(3).Select(thread => $"{thread.Name} {thread.Share:0.0} %")));
        yield return Figure.AtMost("Idle at the menu, resident memory of the app without its services",
            ProcessUse.ResidentMegabytes(app.Id), 120, "MB");

        await screen.CloseAsync(window);
        await app.ExitAsync();
        server.Signal("TERM");
        await server.ExitAsync();
    }

    private static bool ServerAnswers()
    {
        using var http = Pumar.Clients.ServiceHttp.CreateClient();
        try
        {
            return http.GetStringAsync(new Uri(new Uri(ServerOptions.DefaultUrl), "/health")).Result == PumarServer.HealthText;
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    /// <summary>
    /// The menu as a first run shows it, drawn in full again and again into a 450 × 900 surface. The figure is the
    /// drawing thread's own time, which a busy machine does not stretch by running other work in the middle of a
    /// draw; the clock on the wall is given beside it.
    /// </summary>
    private static Figure Redraw()
    {
        using var test = new TestHost(PumarApp.Scenes);
        PumarApp.Start(test.Host);
        test.StepUntil(() => test.Host.Scenes.GetLoaded(MenuScene.Name) is not null, 30, "the menu");
        test.StepUntil(() => !test.Host.IsBusy, 30, "the menu at rest");
        using var surface = SKSurface.Create(new SKImageInfo(450, 900));
        List<double> drawing = [], wall = [];
        for (var i = 0; i < 1020; i++)
        {
            var watch = Stopwatch.StartNew();
            var cpu = ThreadTime.Now();
            test.Host.Draw(surface.Canvas);
            surface.Canvas.Flush();
            if (i < 20)
                continue;
            drawing.Add((ThreadTime.Now() - cpu).TotalMilliseconds);
            wall.Add(watch.Elapsed.TotalMilliseconds);
        }

        return Figure.AtMost("Menu redrawn in full at 450 × 900, 99th percentile", Figure.Percentile(drawing, 0.99), 3, "ms",
            $"median {Figure.Median(drawing):0.00} ms of {drawing.Count}; by the wall clock {Figure.Median(wall):0.00} ms, "
            + $"99th percentile {Figure.Percentile(wall, 0.99):0.00} ms");
    }

    private static async Task<double> FirstFrameAsync(RunningProcess app)
    {
        await Eventually.True(() => app.HasExited || FirstFrame(app) is not null, "the first frame's line in the log");
        return FirstFrame(app) ?? throw new InvalidOperationException($"The app ended before it showed a frame.\n{app.Transcript}");
    }

    /// <summary>From the process's start to the time on the log line at which the loading scene asks for the menu.</summary>
    private static async Task<double> MenuRequestedAsync(RunningProcess app)
    {
        string? line = null;
        await Eventually.True(() => app.HasExited
            || (line = app.Output.FirstOrDefault(text => text.Contains(LoadingScene.MenuRequested, StringComparison.Ordinal))) is not null,
            "the menu requested in the log");
        if (line is null)
            throw new InvalidOperationException($"The app ended before it asked for the menu.\n{app.Transcript}");
        var started = app.Process.StartTime;
        var logged = started.Date + TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
        // A start just before midnight is logged on the next day.
        if (logged < started.AddHours(-1))
            logged = logged.AddDays(1);
        return (logged - started).TotalMilliseconds;
    }

    private static string Each(IEnumerable<double> figures) =>
        string.Join(", ", figures.Select(ms => ms.ToString("0", CultureInfo.InvariantCulture)));

    private static double? FirstFrame(RunningProcess app) =>
        app.Output.Select(line => FirstFrameLine().Match(line)).FirstOrDefault(match => match.Success) is { } match
            ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : null;

    /// <summary>Waits until no frame has been shown for a while, and tells how long that took.</summary>
    private static async Task<TimeSpan> SettleAsync(RunningProcess app)
    {
        var watch = Stopwatch.StartNew();
        var still = Stopwatch.StartNew();
        var frames = FramesShown(app);
        while (still.Elapsed < Quiet && watch.Elapsed < SettleLimit)
        {
            if (app.HasExited)
                throw new InvalidOperationException($"The app ended at the menu.\n{app.Transcript}");
            await Task.Delay(100);
            if (FramesShown(app) != frames)
            {
                frames = FramesShown(app);
                still.Restart();
            }
        }

        return watch.Elapsed;
    }

    /// <summary>The latest count of frames shown that the app wrote to its log.</summary>
    private static long FramesShown(RunningProcess app) =>
        app.Output.Select(line => FramesLine().Match(line)).LastOrDefault(match => match.Success) is { } match
            ? long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : 0;

    /// <summary>
    /// User and system time of a process, with its ended threads, in clock ticks (a hundredth of a second), from the
    /// kernel's own count.
    /// </summary>
    private static long ProcessTicks(int process) => Ticks(File.ReadAllText($"/proc/{process}/stat")).Ticks;

    /// <summary>The same for each live thread, to tell where the time went.</summary>
    private static Dictionary<(int Id, string Name), long> ThreadTicks(int process)
    {
        Dictionary<(int, string), long> threads = [];
        foreach (var task in Directory.GetDirectories($"/proc/{process}/task"))
        {
            try
            {
                var (name, ticks) = Ticks(File.ReadAllText(Path.Combine(task, "stat")));
                threads[(int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture), name)] = ticks;
            }
            catch (IOException)
            {
                // The thread ended between the listing and the reading.
            }
        }

        return threads;
    }

    private static (string Name, long Ticks) Ticks(string stat)
    {
        var name = stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')];
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the whole line; the first two (id and name) are cut off above.
        return (name, long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"First frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"Frames shown: (\d+)\.")]
    private static partial Regex FramesLine();
}
