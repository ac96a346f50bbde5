using System.Diagnostics;
using System.Globalization;
using Pumar.Tests.Journeys;

namespace Pumar.Benchmarks;

/// <summary>
/// Live sessions one after another between the same two programs on a virtual screen, as the journeys hold one: the
/// student asks from the home card and waits, the guide's app takes the student from the queue, each draws a stroke
/// that the other receives, the guide ends the call, and the student closes the question at the end and is back at the
/// menu while the guide's app waits for the next. The built-in server runs inside the student's app, which starts
/// first. After each session, once both are at rest, what each process holds is read; what a session leaves behind
/// shows as growth from an early session, once the caches and pools have filled, to the last.
/// </summary>
internal static class SessionFigures
{
    private const int Sessions = 20;

    /// <summary>The session from which on the figures are to stay flat, once the caches and pools have filled.</summary>
    private const int Warm = 5;

    private const int Ends = 4;

    private const string FrameReport = "--Diagnostics:FrameReport=1";
    private const string Received = "Received *point_start* message";
    private const string GuideWaits = "Guide: waiting for a student in the queue...";

    /// <summary>
    /// Resident memory moves by a few megabytes from one moment to another (the collector's heap and the native
    /// allocators' arenas), and fill up over the first sessions; keeping four of a call's pictures (0.3 MB each at the
    /// default profile), its pipeline's buffers or a bitmap of the board (1.6 MB) each session would pass this over the
    /// fifteen sessions measured.
    /// </summary>
    private const double ResidentGrowth = 16;

    /// <summary>Live managed objects are read at the last collection, which comes at no fixed moment.</summary>
    private const double ManagedGrowth = 4;

    /// <summary>
    /// The thread pools (the server's inside the student's app among them) grow and shrink by a few threads with the load
    /// of the moment; a thread kept by each session would add fifteen.
    /// </summary>
    private const int ThreadGrowth = 4;

    private static readonly TimeSpan Rest = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan StrokeLimit = TimeSpan.FromSeconds(10);

    public static async IAsyncEnumerable<Figure> Run()
    {
        using var data = new TempFolder();
        // A session longer than the bench holds it, ended by the guide; no share of the screen at its end.
        using var steps = await LiveSessionSteps.StartAsync(data, "bench-sessions-", new Dictionary<string, string>
        {
            ["TimerVideoSession"] = "300",
            ["SelfieShareEnabled"] = "false",
        });
        List<(ProcessUse Student, ProcessUse Guide)> after = [];
        var redrawn = 0;
        string? failure = null;
        try
        {
            await steps.StartStudentAsync(FrameReport);
            for (var session = 1; session <= Sessions; session++)
            {
                redrawn += await SessionAsync(steps, session);
                after.Add((ProcessUse.Of(steps.Student), ProcessUse.Of(steps.Guide)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    session {session,2}: student {after[^1].Student}; guide {after[^1].Guide}"));
            }
        }
        catch (Exception error) when (error is TimeoutException or InvalidOperationException or Xunit.Sdk.XunitException)
        {
            await steps.KeepFailureAsync();
            failure = $"after {after.Count} sessions: {error.Message.Split('\n')[0]} (logs in artifacts/screenshots)";
        }

        yield return Figure.AtLeast("Live sessions in a row between the same two apps", after.Count, Sessions, "sessions",
            failure ?? $"{redrawn} strokes of {2 * Sessions} drawn again");
        if (after.Count < Sessions)
            yield break;

        foreach (var (role, use) in new[] { ("student's app, with the server", after.Select(pair => pair.Student).ToList()),
                     ("guide's app", after.Select(pair => pair.Guide).ToList()) })
        {
            yield return Growth($"Resident memory, {role}", use, u => u.Resident, ResidentGrowth, "MB");
            yield return Growth($"Managed objects at the last collection, {role}", use, u => u.Managed, ManagedGrowth, "MB");
            yield return Growth($"Threads, {role}", use, u => u.Threads, ThreadGrowth, "threads");
            yield return Growth($"Open handles, {role}", use, u => u.Handles, 0, "handles");
        }
    }

    /// <summary>
    /// The growth of a figure over the flat stretch: from the sessions just after <see cref="Warm"/> to the last ones,
    /// each end the median of <see cref="Ends"/> sessions, so that one moment's pool or buffer does not decide it.
    /// </summary>
    private static Figure Growth(string name, List<ProcessUse> use, Func<ProcessUse, double> figure, double limit, string unit)
    {
        var early = Figure.Median([.. use.Skip(Warm - 1).Take(Ends).Select(figure)]);
        var late = Figure.Median([.. use.TakeLast(Ends).Select(figure)]);
        return Figure.AtMost($"{name}, growth from session {Warm} to {Sessions}", late - early, limit, unit,
            string.Create(CultureInfo.InvariantCulture,
                $"median of sessions {Warm}-{Warm + Ends - 1} {early:0.#}, of {Sessions - Ends + 1}-{Sessions} {late:0.#}; " +
                $"lowest {use.Min(figure):0.#}, highest {use.Max(figure):0.#}"));
    }

    /// <summary>
    /// One session from the request to the menu, and a rest for both apps before they are measured; gives how many
    /// strokes had to be drawn again.
    /// </summary>
    private static async Task<int> SessionAsync(LiveSessionSteps steps, int session)
    {
        if (session == 1)
        {
            await steps.FirstRequestAsync();
            await steps.StartGuideAsync(FrameReport);
        }
        else
        {
            await steps.RequestAgainAsync();
            await steps.GuideTakesAsync();
        }

        // Each one's stroke goes to the other's board.
        var redrawn = await StrokeAsync(steps, steps.StudentWindow, steps.GuideLog, 600);
        redrawn += await StrokeAsync(steps, steps.GuideWindow, steps.StudentLog, 650);

        var waits = steps.GuideLog.Count(GuideWaits);
        await steps.GuideEndsAsync();
        await steps.CloseExperienceAsync();
        await steps.GuideLog.SeenAgain(GuideWaits, waits);
        await Task.Delay(Rest);
        return redrawn;
    }

    /// <summary>
    /// A stroke across one side's board, drawn again when the other side has not received it after a while: on a
    /// loaded machine a drag straight after its window came to the front is now and then not taken as one. Gives how
    /// many times it was drawn again.
    /// </summary>
    private static async Task<int> StrokeAsync(LiveSessionSteps steps, AppWindow from, LogFile to, float y)
    {
        for (var again = 0; ; again++)
        {
            var before = to.Count(Received);
            await steps.Screen.RestoreAsync(from.Id);
            await LiveSessionSteps.InFullAsync(from);
            await LiveSessionSteps.DrawAsync(steps.Screen, from, y);
            var waited = Stopwatch.StartNew();
            while (to.Count(Received) == before && waited.Elapsed < StrokeLimit)
                await Task.Delay(100);
            if (to.Count(Received) > before)
                return again;
            if (again == 2)
                throw new TimeoutException($"A stroke drawn three times never arrived: {Received}");
        }
    }
}
