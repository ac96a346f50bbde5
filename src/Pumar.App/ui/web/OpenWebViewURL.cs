using System.Text.Json;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Opens a page in the scene's web view: it loads out of sight, shows when it is in and goes full screen a second
/// later, and its dismissal empties <see cref="URL"/> and is announced. A page that cannot be loaded stops the
/// spinner and tells the user, rather than leaving them waiting for a page that never comes.
/// </summary>
public sealed class OpenWebViewURL : Component, IWebViewOpener
{
    private WebView? _webview;
    private bool _awaitingPage;

    /// <summary>The page to open, and the page open now; emptied when the view is dismissed.</summary>
    public StringVariable? URL { get; init; }

    public bool ShowFullScreen { get; init; } = true;

    /// <summary>Raised by each enabled component, after its own dismissal event, when the view is dismissed.</summary>
    public static event Action? OnWebViewClosedEvent
    {
        add => Host.Current.Get<Closed>().Handlers += value;
        remove => Host.Current.Get<Closed>().Handlers -= value;
    }

    public event Action? OnWebviewDismissed;

    public WebView? View => _webview;

    public void OpenURL() => OpenURL(URL?.Value);

    public void OpenURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return;
        URL?.Value = url;
        Log.Info("WebView > Opening URL...");
        if (_webview is null)
            return;
        SetFrame(0, 0, 0.01f, 0.01f);
        _awaitingPage = true;
        LoadRequest(url);
        if (!Loading.IsLoading)
            Loading.Run();
    }

    /// <summary>The bottom strip of the screen.</summary>
    public void SetFrame()
    {
        var screen = Host.Screen.PixelSize;
        SetFrame(0, screen.Height * 0.75f, screen.Width, screen.Height * 0.2f);
    }

    public void SetFrame(float x, float y, float width, float height)
    {
        if (_webview is null)
            return;
        _webview.SetFrame(SKRectI.Create((int)x, (int)y, (int)MathF.Ceiling(width), (int)MathF.Ceiling(height)));
        Log.Info($"WebView > Setting new frame: {_webview.Frame} for web view.");
    }

    public void SetFullScreenFrame()
    {
        if (_webview is null)
            return;
        _webview.SetFullScreenFrame();
        Log.Info("WebView > Setting web view frame to full screen.");
    }

    public void LoadRequest() => LoadRequest(URL?.Value);

    public void LoadRequest(string? url)
    {
        if (!string.IsNullOrEmpty(url))
            _webview?.Load(url);
    }

    public void ShowWebView() => _webview?.Show();

    public void HideWebView() => _webview?.Hide();

    public void DestroyWebView() => _webview?.DestroyView();

    public void ClearCache()
    {
        _webview?.ClearCache();
        Log.Info("WebView > Cleared web view cache.");
    }

    protected override void OnCreate() => _webview = Host.Scenes.Everywhere().SelectMany(scene => scene.FindAll<WebView>()).FirstOrDefault();

    protected override void OnEnable()
    {
        if (_webview is null)
            return;
        if (ShowFullScreen)
            SetFullScreenFrame();
        else
            SetFrame();
        _webview.OnShown += Shown;
        _webview.OnHidden += Hidden;
        _webview.OnDestroyed += Destroyed;
        _webview.OnLoadStarted += LoadStarted;
        _webview.OnLoadFinished += LoadFinished;
        _webview.OnLoadFailed += LoadFailed;
        _webview.OnScriptEvaluated += ScriptEvaluated;
        _webview.OnMessageReceived += MessageReceived;
    }

    protected override void OnDisable()
    {
        if (_webview is null)
            return;
        _webview.OnShown -= Shown;
        _webview.OnHidden -= Hidden;
        _webview.OnDestroyed -= Destroyed;
        _webview.OnLoadStarted -= LoadStarted;
        _webview.OnLoadFinished -= LoadFinished;
        _webview.OnLoadFailed -= LoadFailed;
        _webview.OnScriptEvaluated -= ScriptEvaluated;
        _webview.OnMessageReceived -= MessageReceived;
    }

    private void LoadStarted(WebView view) => Log.Info($"WebView > Started loading webpage contents. URL: {view.Url}.");

    private void LoadFinished(WebView? view)
    {
        Log.Info("WebView > Finished loading webpage contents.");
        if (view is not null)
            ShowWebView();
        else
            Log.Info("_webView is NULL bro");
    }

    private void Shown(WebView view)
    {
        Log.Info("WebView > Displaying web view on screen.");
        _awaitingPage = false;
        if (Loading.IsLoading)
            Loading.Stop();
        Utilities.RunLater(SetFullScreenFrame, 1, this);
    }

    private void Hidden(WebView view)
    {
        Log.Info("WebView > Dismissed web view from the screen. WebViewURL cleared.");
        // A browser that ended while its page was still coming leaves nothing to wait for.
        EndWait();
        URL?.Value = "";
        OnWebviewDismissed?.Invoke();
        Host.Get<Closed>().Handlers?.Invoke();
    }

    private void Destroyed(WebView view) => Log.Info("WebView > Released web view instance.");

    private void LoadFailed(WebView view, string error)
    {
        Log.Info($"WebView > Failed to load requested contents. Error: {error}.");
        EndWait();
        Toast.Show(Localization.Get("App.WebView.Failed"));
    }

    private void EndWait()
    {
        if (_awaitingPage && Loading.IsLoading)
            Loading.Stop();
        _awaitingPage = false;
    }

    private void ScriptEvaluated(WebView view, string result) =>
        Log.Info($"WebView > Finished evaluating JavaScript script. Result: {result}.");

    private void MessageReceived(WebView view, WebViewMessage message) =>
        Log.Info($"WebView > Received a new message from web view...\n  Host: {message.Host}\n  Scheme: {message.Scheme}\n" +
            $"  URL: {message.Url}\n  Arguments: {JsonSerializer.Serialize(message.Arguments)}");

    private sealed class Closed
    {
        public Action? Handlers { get; set; }
    }
}
