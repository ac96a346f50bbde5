using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Pumar.App;
using Pumar.Engine;
using Pumar.Tests.App.Video;

namespace Pumar.Tests.Faults;

/// <summary>
/// A user who does anything at all, in every scene, while the services fail at random: nothing may crash, no spinner
/// may stay on, and a few back presses and closed dialogs must always lead to the menu once the services are back.
/// An app that the user quits is started again. Each seed is a different walk, and the seeds walk side by side; a
/// failure names its seed and the acts that led to it. Putting that seed alone in <see cref="Seeds"/> replays its acts
/// and its services' faults, though the replies of the network may come in another order.
/// </summary>
public sealed partial class RandomUseTests(QueueServer queue) : IClassFixture<QueueServer>
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8];

    private const int Acts = 150;
    private const double WalkSeconds = 900;

    /// <summary>Acts after which a walk, back in the menu, is led again into a practice game, a session or an account box.</summary>
    private const int ActsBetweenLeads = 30;

    /// <summary>Longer than a request that no answer comes to is kept waiting, on the app's own clock.</summary>
    private const double SpinnerSeconds = Globals.API_TIMEOUT + 30;

    private const int BackPresses = 25;

    private static readonly string[] Dismissals = ["OK", "Close", "Cancel", "Back", "Done", "Try again"];

    [Fact]
    public async Task Random_use_with_failing_services_neither_crashes_nor_spins_on_and_always_finds_the_menu_again()
    {
        var failures = await Task.WhenAll(Seeds.Select(seed => Task.Run(() => WalkAsync(seed))));

        var found = failures.OfType<string>().ToList();
        Assert.True(found.Count == 0, string.Join("\n\n", found));
    }

    /// <summary>The walk of one seed; what went wrong, or null.</summary>
    private async Task<string?> WalkAsync(int seed)
    {
        var draw = new Random(seed);
        using var data = new TempFolder();
        var settings = new SettingsStore();
        var walked = 0.0;
        var leads = 0;
        var tapped = new HashSet<string>();
        var lost = new ConcurrentQueue<Exception>();
        var marker = new ServiceFaults(seed, 0).Marker;
        void Unobserved(object? sender, UnobservedTaskExceptionEventArgs args)
        {
            if (args.Exception.ToString().Contains(marker, StringComparison.Ordinal))
                lost.Enqueue(args.Exception);
        }

        TaskScheduler.UnobservedTaskException += Unobserved;
        try
        {
            // An app that the user quits is started again on the same device, until the acts run out; the last start
            // must find the menu too.
            var quit = true;
            for (int acts = 0, run = 0; quit || (acts < Acts && walked < WalkSeconds); run++)
            {
                using var app = new FaultyApp(queue.Server.Address, seed, run, draw, data, settings, healthy: acts >= Acts);
                var user = new RandomUser(app, draw, tapped);
                var spinningSince = (double?)null;
                var sinceLead = ActsBetweenLeads;
                for (; acts < Acts && walked + app.Host.Time.Now < WalkSeconds && !app.Platform.HasQuit; acts++, sinceLead++)
                {
                    // Now and then the walk is led from the menu to a place that random taps seldom reach.
                    if (sinceLead >= ActsBetweenLeads && app.InMenu && !app.Fading)
                    {
                        var place = (seed + leads++) % 4;
                        if (place == 3)
                            user.Remember(app.LeadToBox(draw));
                        else if (place > 0)
                            user.Remember(app.Lead(draw, session: place == 2));
                        sinceLead = 0;
                    }

                    user.Act();
                    await app.SettleAsync();
                    spinningSince = app.Spinning ? spinningSince ?? app.Host.Time.Now : null;
                    if (app.Host.Time.Now - spinningSince > SpinnerSeconds)
                        return Failure(seed, app, user, $"The spinner has stayed on since {spinningSince:0.0} s.");
                    if (Crash(app, lost) is { } crash)
                        return Failure(seed, app, user, crash);
                }

                walked += app.Host.Time.Now;
                var stuck = app.Platform.HasQuit ? null : await BackToTheMenuAsync(app, user);
                // A way back may also quit, as the OK of a failed start does; the app then starts again.
                quit = app.Platform.HasQuit;
                if ((stuck ?? Crash(app, lost)) is { } failure)
                    return Failure(seed, app, user, failure);
            }

            // A task's failure that nobody awaited is only told when the task is collected.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return lost.TryPeek(out var unseen) ? $"Seed {seed}: a task failed with no one to see it: {unseen}" : null;
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= Unobserved;
        }
    }

    /// <summary>
    /// With the services back, presses back or closes what is open, until the menu stands alone and still, or until
    /// the app quits, as a failed start's OK makes it.
    /// </summary>
    private static async Task<string?> BackToTheMenuAsync(FaultyApp app, RandomUser user)
    {
        app.Faults.Healthy = true;
        for (var press = 0; press < BackPresses; press++)
        {
            app.Test.Step(2);
            await app.SettleAsync();
            var alone = app.InMenu && !app.Fading && !app.Spinning && app.Scenes.Count() == 1 && !DialogShown(app);
            if (alone || app.Platform.HasQuit)
                return null;
            // The developer console closes by the key that opened it.
            if (app.Test.Read(() => app.Host.DrawOrder().Any(node => node.Path == "Console/View")))
            {
                user.Remember($"{app.Host.Time.Now,7:0.0}s [{string.Join(",", app.Scenes)}] back: key BackQuote");
                app.Test.Press(Key.BackQuote);
            }
            else if (user.TapOneOf(Dismissals) is null)
            {
                user.Remember($"{app.Host.Time.Now,7:0.0}s [{string.Join(",", app.Scenes)}] back: key Escape");
                app.Test.Press(Key.Escape);
            }
        }

        return $"No way back to the menu within {BackPresses} presses.";
    }

    private static bool DialogShown(FaultyApp app) =>
        app.Test.Read(() => app.Host.DrawOrder().Any(node => node.Name == "NotificationBox" && node.Find("Window") is { ActiveInHierarchy: true }));

    private static string? Crash(FaultyApp app, ConcurrentQueue<Exception> lost) =>
        app.Test.Log.History.FirstOrDefault(line => line.Level == LogLevel.Error && Unhandled().IsMatch(line.Text)) is { Text: { } crash }
            ? "The app failed: " + crash
            : lost.TryPeek(out var failure) ? "A task failed with no one to see it: " + failure : null;

    private static string Failure(int seed, FaultyApp app, RandomUser user, string what) => $"""
        Seed {seed}: {what}
        Scenes: {string.Join(", ", app.Scenes)}; spinner: {app.Spinning}; fading: {app.Fading}; dialog: {DialogShown(app)}
        The screen offers: {user.Offered}
        The last acts:
        {string.Join("\n", user.Trail)}
        The last lines of the log:
        {string.Join("\n", app.Test.Log.History.TakeLast(30).Select(line => $"{line.Level} {line.Text}"))}
        """;

    /// <summary>The lines that the engine writes for an exception that nothing in the app handled.</summary>
    [GeneratedRegex(@"(failed in [^:]+|A routine of .* failed|handed to the main thread failed|A handler of .* failed|^Input .* failed):")]
    private static partial Regex Unhandled();
}
