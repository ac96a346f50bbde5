using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pumar.App;
using Pumar.Server.Feedback;

namespace Pumar.Tests.Journeys;

/// <summary>
/// The ends of two live sessions between two real programs. The guide ends the first early: the student tells us
/// what happened, and the words stay in the dialog while the feedback server is down, to be sent once it is back.
/// The second runs out: the student's screen is shared as a picture while the guide's side mirrors the frame, the call
/// ends, and the student, glad of it, takes the survey, which the menu opens in the web view. The screens are kept in
/// artifacts/screenshots/end-journey-*.png.
/// </summary>
[Collection(RealProcesses.Name)]
public class EndJourneyTests
{
    private const string Words = "The picture froze twice";

    private const string SurveyPage = "<html><body style='background:#fc0'><h1>How was your session?</h1></body></html>";

    [Fact]
    public async Task Ends_a_session_below_and_one_above_the_threshold_with_feedback_the_share_and_the_survey()
    {
        using var data = new TempFolder();
        await using var feedback = await TestServer.StartAsync();
        await using var site = await Site.StartAsync();
        // A 20 s session that counts only when it has run nearly whole, so that the guide's end is early and the
        // countdown's is not.
        using var steps = await LiveSessionSteps.StartAsync(data, "end-journey-", new Dictionary<string, string>
        {
            ["TimerVideoSession"] = "20",
            ["VideoSessionCompletedThreshold"] = "0.9",
            ["SelfieShareEnabled"] = "true",
            ["FeedbackSurveyURL"] = site.Address + "survey",
        });
        try
        {
            await steps.StartStudentAsync("--FeedbackFormURL=" + new Uri(feedback.Address, "feedback").AbsoluteUri);
            await steps.FirstRequestAsync();
            await steps.StartGuideAsync();
            await steps.GuideEndsAsync();
            await steps.StudentLog.Seen("Call ended with below threshold");
            await EarlyEndAsync(steps, feedback);

            steps.EndGuide();
            await steps.RequestAgainAsync();
            await steps.StartGuideAsync();
            await ShareAsync(steps);
            await steps.StudentLog.Seen("Call ended with above threshold");
            await SurveyAsync(steps);
        }
        catch
        {
            await steps.KeepFailureAsync();
            throw;
        }
    }

    /// <summary>The form of a session that ended early: its words fail to go while the server is down and go once it is back.</summary>
    private static async Task EarlyEndAsync(LiveSessionSteps steps, TestServer feedback)
    {
        var window = steps.StudentWindow;
        await steps.Screen.RestoreAsync(window.Id);
        using (var asked = await window.SettledAsync("the early end's question", shot => Card(window, shot) is not null))
        {
            steps.Save(asked, "1-ended-early");
            await window.ClickAsync(new SKPoint(225, LastButton(Card(window, asked)!.Value)));
        }

        using (var form = await window.SettledAsync("the feedback form", shot => Card(window, shot) is { } card && card.Bottom > 560))
        {
            var bottom = Card(window, form)!.Value.Bottom;
            // The form from its foot up: Send, the e-mail and the words, 12 apart.
            await window.ClickAsync(new SKPoint(225, bottom - 24 - 44 - 12 - 44 - 12 - 66));
            await steps.Screen.TypeAsync(window.Id, Words);
            await window.ClickAsync(new SKPoint(225, bottom - 24 - 44 - 12 - 22));
            await steps.Screen.TypeAsync(window.Id, "ana@example.com");
        }

        await feedback.StopAsync();
        using (var filled = await window.SettledAsync("the filled form", shot => Card(window, shot) is not null))
            await window.ClickAsync(new SKPoint(225, LastButton(Card(window, filled)!.Value)));
        await steps.StudentLog.Seen("Error: ");
        using (var failed = await window.SettledAsync("sending failed", shot => Card(window, shot) is { } card && SaysFailed(window, shot, card)))
        {
            steps.Save(failed, "2-sending-failed");
            await feedback.RestartAsync();
            // The words are still in the form: Send takes them again, now that the server is back.
            await window.ClickAsync(new SKPoint(225, YellowFoot(window, failed, Card(window, failed)!.Value) - 22));
        }

        await steps.StudentLog.Seen("Form upload complete!");
        var row = Assert.Single(Stored(feedback));
        Assert.Equal(("Below", Words, "ana@example.com"), (row["experience"], row["feedback"], row["email"]));
        await window.SettledAsync("the menu", shot => window.Is(shot, LiveSessionSteps.At.TopicFill, Theme.Field)).DisposeAfter();
    }

    /// <summary>The countdown runs out: the guide's side mirrors the frame, and the student's share keeps a PNG of the screen.</summary>
    private static async Task ShareAsync(LiveSessionSteps steps)
    {
        var guide = steps.GuideWindow;
        await steps.Screen.RestoreAsync(guide.Id);
        var edge = new SKPoint(4, 600);
        await guide.ShowsAsync("the guide's mirror of the share", shot =>
            guide.Is(shot, edge, Theme.Blue) || guide.Is(shot, edge, AppWindow.Over(Theme.Scrim, Theme.Blue)));
        using (var mirror = await guide.ShotAsync())
            steps.Save(mirror, "3-guide-mirrors-the-share");

        const string saved = "the picture was saved to ";
        await steps.StudentLog.Seen("Share Result = Completed");
        var line = steps.StudentLog.Lines().Single(line => line.Contains(saved, StringComparison.Ordinal));
        var path = line[(line.IndexOf(saved, StringComparison.Ordinal) + saved.Length)..].Trim();
        Assert.StartsWith(steps.Data.Path, path, StringComparison.Ordinal);
        Assert.EndsWith(".png", path, StringComparison.Ordinal);
        await steps.Screen.RestoreAsync(steps.StudentWindow.Id);
        using var screen = await steps.StudentWindow.ShotAsync();
        using var picture = SKBitmap.Decode(path);
        steps.Save(picture, "4-shared-picture");
        // The whole window, with the guide's picture in it and the logo over the corner, and none of the frame.
        Assert.Equal((screen.Width, screen.Height), (picture.Width, picture.Height));
        Assert.True(LiveSessionSteps.ShowsPicture(steps.StudentWindow, picture), "the shared picture shows the guide");
        Assert.True(steps.StudentWindow.Is(picture, new SKPoint(310, 860), Theme.Yellow), "the shared picture carries the logo");
        Assert.False(steps.StudentWindow.Is(picture, new SKPoint(4, 600), Theme.Yellow), "the shared picture shows the frame");
    }

    /// <summary>Great, then the survey: the session ends, and the menu opens the survey page, which the student closes.</summary>
    private static async Task SurveyAsync(LiveSessionSteps steps)
    {
        var window = steps.StudentWindow;
        await steps.Screen.RestoreAsync(window.Id);
        using (var asked = await window.SettledAsync("the question at the end", shot => Card(window, shot) is not null))
        {
            steps.Save(asked, "5-how-was-it");
            // Great is the first of the three choices, which stand at the foot of the card.
            await window.ClickAsync(new SKPoint(40 + 59, LastButton(Card(window, asked)!.Value)));
        }

        // The survey's button comes in under the pointer that pressed Great, so it may show its hover shade.
        using (var glad = await window.SettledAsync("the survey offered", shot => Card(window, shot) is { } card
            && shot.GetPixel(window.Pixel(new SKPoint(60, LastButton(card))).X, window.Pixel(new SKPoint(60, LastButton(card))).Y)
                is { Red: > 200, Green: > 160, Blue: < 60 }))
        {
            steps.Save(glad, "6-survey-offered");
            var before = await steps.Screen.WindowsAsync(PumarApp.Title);
            await window.ClickAsync(new SKPoint(225, LastButton(Card(window, glad)!.Value)));
            await steps.StudentLog.Seen("Opening webViewURL");
            await steps.StudentLog.Seen("WebView > Displaying web view on screen.");
            var page = "";
            await Eventually.True(async () =>
            {
                page = (await steps.Screen.WindowsAsync(PumarApp.Title)).Except(before).FirstOrDefault() ?? "";
                return page.Length > 0;
            }, "the web view's window");
            await Eventually.True(async () =>
            {
                using var shot = await steps.Screen.ScreenshotAsync(page);
                return Pixels(shot).Count(pixel => pixel is { Red: > 240, Green: > 190 and < 220, Blue: < 20 }) > 100;
            }, "the survey page on the screen");
            using (var survey = await steps.Screen.ScreenshotAsync(page))
                steps.Save(survey, "7-survey");
            await steps.Screen.CloseAsync(page);
        }

        await steps.StudentLog.Seen("WebView > Dismissed web view from the screen. WebViewURL cleared.");
        await window.SettledAsync("the menu after the survey", shot => window.Is(shot, LiveSessionSteps.At.TopicFill, Theme.Field))
            .DisposeAfter();
        Assert.False(steps.Student.HasExited);
    }

    private static (float Top, float Bottom)? Card(AppWindow window, SKBitmap shot) =>
        LiveSessionSteps.ExperienceCard(window, shot);

    /// <summary>The middle of the last row of the card, which is a row of buttons in each question.</summary>
    private static float LastButton((float Top, float Bottom) card) => card.Bottom - 24 - 22;

    /// <summary>The foot of the lowest yellow button on the card.</summary>
    private static float YellowFoot(AppWindow window, SKBitmap shot, (float Top, float Bottom) card)
    {
        for (var y = card.Bottom; y > card.Top; y--)
        {
            if (window.Is(shot, new SKPoint(225, y), Theme.Yellow))
                return y;
        }

        throw new InvalidOperationException("The card holds no yellow button.");
    }

    /// <summary>The red words under the form that say that sending failed.</summary>
    private static bool SaysFailed(AppWindow window, SKBitmap shot, (float Top, float Bottom) card)
    {
        var (left, top) = window.Pixel(new SKPoint(40, card.Bottom - 60));
        var (right, bottom) = window.Pixel(new SKPoint(410, card.Bottom));
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (shot.GetPixel(x, y) is { Red: > 150, Green: < 70, Blue: < 90 })
                    return true;
            }
        }

        return false;
    }

    private static IEnumerable<SKColor> Pixels(SKBitmap shot)
    {
        for (var y = 0; y < shot.Height; y += 8)
        {
            for (var x = 0; x < shot.Width; x += 8)
                yield return shot.GetPixel(x, y);
        }
    }

    private static List<Dictionary<string, string>> Stored(TestServer server) =>
        server.Services.GetRequiredService<FeedbackDatabase>().Database.Transact(sql => sql.Query(
            $"SELECT experience, feedback, email FROM feedback ORDER BY id",
            row => Enumerable.Range(0, row.FieldCount).ToDictionary(row.GetName, i => row.GetString(i))));

    /// <summary>The survey's web site, on loopback.</summary>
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
            await app.StartAsync();
            return new Site(app, app.Urls.First() + "/");
        }

        public async ValueTask DisposeAsync() => await app.DisposeAsync();
    }
}
