/*
 * Drives WebViewProcess, which runs the app's own program as a separate browser process, and
 * checks the events that it reports. Handlers put the events into a blocking collection, and Next
 * takes them out in order, so the tests check their sequence as well as their content. Pages come
 * from Site, a small web server inside the test process, and what is drawn is judged from a
 * screenshot of the virtual screen.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Pumar.Desktop;
using Pumar.Engine;

namespace Pumar.Tests.Desktop;

/// <summary>The in-app browser: the app's own program run as its browser process, on a virtual screen.</summary>
[Collection(RealProcesses.Name)]
public class WebViewTests
{
    /// <summary>
    /// The test depends on this page in two ways: its background #fc0 is red 255, green 204, blue
    /// 0, which the pixel check looks for, and the link must lie under the click at 30, 120. A
    /// change to the heading can move the link.
    /// </summary>
    private const string SurveyPage =
        "<html><body style='background:#fc0'><h1>How was it?</h1><a id='done' href='pumarlive://survey?answer=great'>Done</a></body></html>";

    [Fact]
    public async Task Loads_shows_fails_on_an_error_status_passes_on_messages_and_counts_its_end_as_a_dismissal()
    {
        using var screen = await VirtualScreen.StartAsync(sound: false);
        await using var site = await Site.StartAsync();
        var reports = new BlockingCollection<WebViewEvent>();
        var start = WebViewProcess.Helper(AppProcess.Program);
        // The browser is a process of its own, so it finds the virtual screen only through these
        // variables.
        foreach (var (name, value) in screen.Variables)
            start.Environment[name] = value;
        using var view = new WebViewProcess(start, frame => frame);
        // Subscribed before the first load, so that no early report is missed.
        view.Event += reports.Add;
        view.SetFrame(SKRectI.Create(0, 0, 400, 600));

        view.Load(site.Address + "survey");
        Assert.Equal(new WebViewEvent.LoadStarted(site.Address + "survey"), Next(reports));
        Assert.Equal(new WebViewEvent.LoadFinished(site.Address + "survey"), Next(reports));
        view.Show();
        Assert.IsType<WebViewEvent.Shown>(Next(reports));
        var window = await screen.WaitForWindowAsync(Pumar.App.PumarApp.Title);
        await Eventually.True(async () =>
        {
            using var shot = await screen.ScreenshotAsync(window);
            return Pixels(shot).Any(pixel => pixel is { Red: > 240, Green: > 190 and < 220, Blue: < 20 });
        }, "the page's yellow is on the screen");

        // A link to the app's own scheme is a message to the app, and the page stays.
        await screen.ClickAsync(window, 30, 120);
        var message = Assert.IsType<WebViewEvent.MessageReceived>(Next(reports, report => report is WebViewEvent.MessageReceived)).Message;
        Assert.Equal(("survey", "pumarlive", "great"), (message.Host, message.Scheme, message.Arguments["answer"]));

        // The browser itself opens only web addresses, whoever asks it.
        view.Load("file:///etc/hostname");
        // No filter is given, so the refusal must be the very next report, with no LoadStarted
        // before it.
        Assert.Equal(new WebViewEvent.LoadFailed(Pumar.Engine.UI.WebView.OnlyWebAddresses), Next(reports));

        view.Load(site.Address + "missing");
        Assert.Equal(new WebViewEvent.LoadFailed("The server answered 404."), Next(reports, report => report is not WebViewEvent.LoadStarted));

        view.Load("http://127.0.0.1:9/");
        // Only the kind of report is checked, not its wording, for an address where no server is
        // expected to listen.
        Assert.IsType<WebViewEvent.LoadFailed>(Next(reports, report => report is not WebViewEvent.LoadStarted));

        // Killing the process from outside stands for a crash. The view is still shown, so its end
        // must be reported as Hidden first and then Destroyed.
        using (var browser = Process.GetProcessById(view.ProcessId!.Value))
            browser.Kill();
        Assert.IsType<WebViewEvent.Hidden>(Next(reports, report => report is not WebViewEvent.LoadStarted));
        Assert.IsType<WebViewEvent.Destroyed>(Next(reports));
    }

    [Fact]
    public void A_browser_that_cannot_start_fails_the_load()
    {
        var reports = new BlockingCollection<WebViewEvent>();
        var start = WebViewProcess.Helper(AppProcess.Program);
        // With neither display variable the browser can't open a window. The failure must arrive
        // as events, without a LoadStarted, and not as an exception from Load.
        start.Environment["DISPLAY"] = null;
        start.Environment["WAYLAND_DISPLAY"] = null;
        using var view = new WebViewProcess(start, frame => frame);
        view.Event += reports.Add;

        view.Load("http://127.0.0.1:9/");

        Assert.Equal(new WebViewEvent.LoadFailed("The web view found no display."), Next(reports));
        Assert.IsType<WebViewEvent.Destroyed>(Next(reports));
    }

    /// <summary>
    /// Reports that the filter turns down are taken out and lost to later calls. The limit runs
    /// anew for each report, and an exception ends the wait when none comes in time.
    /// </summary>
    private static WebViewEvent Next(BlockingCollection<WebViewEvent> reports, Func<WebViewEvent, bool>? wanted = null)
    {
        while (reports.TryTake(out var report, Eventually.Limit))
        {
            if (wanted is null || wanted(report))
                return report;
        }

        throw new TimeoutException("The web view reported nothing more.");
    }

    /// <summary>
    /// Looks at every eighth pixel each way, one in 64, which is enough to find a page's
    /// background: 400 by 600 gives 50 × 75 = 3,750 samples.
    /// </summary>
    private static IEnumerable<SKColor> Pixels(SKBitmap shot)
    {
        for (var y = 0; y < shot.Height; y += 8)
        {
            for (var x = 0; x < shot.Width; x += 8)
                yield return shot.GetPixel(x, y);
        }
    }

    private sealed class Site(WebApplication app, string address) : IAsyncDisposable
    {
        public string Address => address;

        public static async Task<Site> StartAsync()
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            app.MapGet("/survey", () => Results.Content(SurveyPage, "text/html"));
            app.MapGet("/missing", () => Results.NotFound("No such page."));
            await app.StartAsync();
            // The real port is known only after the start; before it, the address would still end
            // in port 0. The slash lets the tests append a page's name directly.
            return new Site(app, app.Urls.First() + "/");
        }

        public async ValueTask DisposeAsync() => await app.DisposeAsync();
    }
}
