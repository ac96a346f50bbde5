/*
 * Checks OpenWebViewURL against a fake native web view: a test opens an address, then reports the
 * native side's events by hand and looks at the view's frame, the spinner, the address variable
 * and the toast. The nested Page builds the scene with a spinner, an optional WebView and the
 * opener, and records the two closing events in one list. Events reported to the native view
 * arrive at the next frame, so Report runs one before returning.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class OpenWebViewURLTests
{
    private const string Survey = "http://127.0.0.1:8080/survey";

    private sealed class Page : IDisposable
    {
        public Page(bool showFullScreen = true, bool withView = true)
        {
            var spinner = new Node("Graphics");
            Test = new TestHost([new SceneDefinition("Scenes/Survey.scene", scene =>
            {
                scene.Add("Spinner").Add(spinner).Parent!.Add(new Loading { Graphics = spinner, SpriteLoading = new Node("Sprite") });
                // Without a WebView in the scene the opener has nothing to load the page with.
                if (withView)
                    scene.Add("WebView").Add(new WebView());
                Opener = scene.Add("Survey").Add(new OpenWebViewURL { URL = Url, ShowFullScreen = showFullScreen });
                Opener.OnWebviewDismissed += () => Order.Add("dismissed");
            })]);
            Test.Load();
            // This event is static and not tied to the component, so it is subscribed inside the
            // app's scope. Sharing one list with the component's event shows which of the two
            // comes first.
            Test.Do(() => OpenWebViewURL.OnWebViewClosedEvent += () => Order.Add("closed"));
        }

        public TestHost Test { get; }

        public StringVariable Url { get; } = new("");

        public OpenWebViewURL Opener { get; private set; } = null!;

        public List<string> Order { get; } = [];

        /// <summary>
        /// Null as long as no native view has been created, which is how the tests tell that an
        /// address was not opened.
        /// </summary>
        public HeadlessWebView? Native => Test.Platform.WebViews.Last;

        public bool IsLoading => Test.Read(() => Loading.IsLoading);

        public void Open(string? url) => Test.Do(() => Opener.OpenURL(url));

        /// <summary>The page's side: an event of the native view, delivered at the next frame.</summary>
        public void Report(WebViewEvent report)
        {
            Native!.Report(report);
            Test.Frame();
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void A_page_loads_unseen_shows_when_in_and_goes_full_screen_a_second_later()
    {
        using var page = new Page(showFullScreen: false);

        page.Open(Survey);
        Assert.Equal(Survey, page.Url.Value);
        Assert.Equal([Survey], page.Native!.Loaded);
        // The page loads in a frame of one pixel, so the user does not see it while it is coming
        // in.
        Assert.Equal(SKRectI.Create(0, 0, 1, 1), page.Native.Frame);
        Assert.True(page.IsLoading);

        page.Report(new WebViewEvent.LoadStarted(Survey));
        page.Report(new WebViewEvent.LoadFinished(Survey));
        Assert.True(page.Native.IsShown);
        // The view is shown first and the spinner stops a frame later, hence the extra frame
        // before the check.
        page.Test.Frame();
        Assert.False(page.IsLoading);

        // With ShowFullScreen off the small frame stays until a second has passed: 0.9 is too
        // early and 1.1 is past it.
        page.Test.Step(0.9);
        Assert.Equal(SKRectI.Create(0, 0, 1, 1), page.Native.Frame);
        page.Test.Step(0.2);
        Assert.Equal(SKRectI.Create(0, 0, 450, 900), page.Native.Frame);
        Assert.True(page.Test.Log.Contains("WebView > Started loading webpage contents. URL: " + Survey));
    }

    [Fact]
    public void Dismissing_empties_the_address_then_raises_the_components_event_then_the_apps()
    {
        using var page = new Page();
        page.Open(Survey);
        page.Report(new WebViewEvent.LoadFinished(Survey));

        page.Report(new WebViewEvent.Hidden());

        // The address is emptied on dismissal, so the variable no longer names a page that is
        // closed.
        Assert.Equal("", page.Url.Value);
        Assert.Equal(["dismissed", "closed"], page.Order);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_address_changes_nothing(string? url)
    {
        using var page = new Page();
        // A value set beforehand shows that an empty or null address returns before the variable
        // is written.
        page.Url.Value = "kept";

        page.Open(url);

        Assert.Null(page.Native);
        Assert.False(page.IsLoading);
        Assert.Equal("kept", page.Url.Value);
    }

    /// <summary>
    /// Plain words, file paths and scripts are refused before a native view is made, so the address
    /// of a survey setting can't reach local files or run code.
    /// </summary>
    [Theory]
    [InlineData("url")] // the default address of an unset survey setting
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Only_web_addresses_open_and_a_refused_one_ends_the_wait_with_a_notice(string url)
    {
        using var page = new Page();

        page.Open(url);
        // The refusal is seen a frame after the call, when the spinner has stopped and the toast
        // is up.
        page.Test.Frame();

        Assert.Null(page.Native);
        Assert.False(page.IsLoading);
        Assert.Equal(page.Test.Read(() => Localization.Get("App.WebView.Failed")), page.Test.Read(() => Toast.Current));
    }

    [Fact]
    public void A_page_that_fails_to_load_stops_the_spinner_and_tells_the_user()
    {
        using var page = new Page();
        page.Open(Survey);

        page.Report(new WebViewEvent.LoadFailed("The server answered 404."));

        Assert.False(page.IsLoading);
        // The view was created for this page but never shown, so the user gets the toast and no
        // empty page.
        Assert.False(page.Native!.IsShown);
        Assert.NotNull(page.Test.Read(() => Toast.Current));
        // The two full stops are right: one ends the reported error and the log line adds its own.
        Assert.True(page.Test.Log.Contains("WebView > Failed to load requested contents. Error: The server answered 404.."));
    }

    [Fact]
    public void Without_a_web_view_the_address_is_kept_and_nothing_loads()
    {
        using var page = new Page(withView: false);

        page.Open(Survey);

        // The address is still written, unlike with an empty one, but the spinner must not run
        // because no event would ever come to stop it.
        Assert.Equal(Survey, page.Url.Value);
        Assert.Empty(page.Test.Platform.WebViews.Views);
        Assert.False(page.IsLoading);
    }

    [Fact]
    public void A_browser_that_ends_by_itself_counts_as_dismissed_and_the_next_page_starts_another()
    {
        using var page = new Page();
        page.Open(Survey);
        var first = page.Native!;
        Assert.True(page.IsLoading);

        // It ended while the page was still coming: nothing is left to wait for.
        page.Report(new WebViewEvent.Hidden());
        // Destroyed follows Hidden and must not count as a second dismissal, which the list of
        // events checks below.
        page.Report(new WebViewEvent.Destroyed());
        Assert.False(page.IsLoading);
        page.Open(Survey);

        Assert.Equal(["dismissed", "closed"], page.Order);
        // A browser that has ended can't be used again: it is disposed of, and the second Open
        // creates a new one.
        Assert.True(first.IsDisposed);
        Assert.NotSame(first, page.Native);
    }
}
