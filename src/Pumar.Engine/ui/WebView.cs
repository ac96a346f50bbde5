namespace Pumar.Engine.UI;

/// <summary>
/// The in-app browser as a scene object: one page over the app's window, framed in screen pixels. The native view
/// starts with the first request and its events arrive here on the main thread. Only http and https addresses open;
/// any other fails to load as a page would.
/// </summary>
public sealed class WebView : Component
{
    public const string OnlyWebAddresses = "Only http and https addresses can be opened.";
    public const string NoBrowser = "This device has no web view.";

    private INativeWebView? _native;
    private SKRectI _frame;
    private bool _isVisible;

    /// <summary>The address asked for last.</summary>
    public string? Url { get; private set; }

    public SKRectI Frame => _frame;

    public bool IsVisible => _isVisible;

    public event Action<WebView>? OnShown;

    public event Action<WebView>? OnHidden;

    public event Action<WebView>? OnDestroyed;

    public event Action<WebView>? OnLoadStarted;

    /// <summary>The page is in; the view that loaded it is given, as the native kit names it.</summary>
    public event Action<WebView?>? OnLoadFinished;

    public event Action<WebView, string>? OnLoadFailed;

    public event Action<WebView, string>? OnScriptEvaluated;

    public event Action<WebView, WebViewMessage>? OnMessageReceived;

    /// <summary>Frames the view in screen pixels; the frame holds from the view's start on.</summary>
    public void SetFrame(SKRectI frame)
    {
        _frame = frame;
        _native?.SetFrame(frame);
    }

    public void SetFullScreenFrame() => SetFrame(new SKRectI(0, 0, Host.Screen.PixelSize.Width, Host.Screen.PixelSize.Height));

    public void Load(string url)
    {
        Url = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Later(new WebViewEvent.LoadFailed(OnlyWebAddresses));
            return;
        }

        if (Native() is { } native)
            native.Load(address.AbsoluteUri);
        else
            Later(new WebViewEvent.LoadFailed(NoBrowser));
    }

    public void Show() => Native()?.Show();

    public void Hide() => _native?.Hide();

    /// <summary>Ends the native browser; a later request starts a new one.</summary>
    public void DestroyView()
    {
        if (_native is not { } native)
            return;
        _native = null;
        native.Event -= OnNativeEvent;
        native.Dispose();
        _isVisible = false;
        OnDestroyed?.Invoke(this);
    }

    public void ClearCache() => _native?.ClearCache();

    protected override void OnDestroy() => DestroyView();

    private INativeWebView? Native()
    {
        if (_native is null && Host.Platform.WebViews is { } device)
        {
            _native = device.Create();
            _native.Event += OnNativeEvent;
            _native.SetFrame(_frame);
        }

        return _native;
    }

    // Native views report on their own threads; everything here happens on the main thread, in order, and never
    // inside the request that caused it.
    private void OnNativeEvent(WebViewEvent report) => Later(report);

    private void Later(WebViewEvent report)
    {
        var host = Host;
        host.Post(() =>
        {
            if (!IsDestroyed)
                Raise(report);
        });
    }

    private void Raise(WebViewEvent report)
    {
        switch (report)
        {
            case WebViewEvent.LoadStarted:
                OnLoadStarted?.Invoke(this);
                break;
            case WebViewEvent.LoadFinished:
                OnLoadFinished?.Invoke(this);
                break;
            case WebViewEvent.LoadFailed failed:
                OnLoadFailed?.Invoke(this, failed.Error);
                break;
            case WebViewEvent.Shown:
                _isVisible = true;
                OnShown?.Invoke(this);
                break;
            case WebViewEvent.Hidden:
                _isVisible = false;
                OnHidden?.Invoke(this);
                break;
            case WebViewEvent.Destroyed:
                // The browser ended by itself: the next request starts a new one.
                _native?.Dispose();
                _native = null;
                _isVisible = false;
                OnDestroyed?.Invoke(this);
                break;
            case WebViewEvent.ScriptEvaluated evaluated:
                OnScriptEvaluated?.Invoke(this, evaluated.Result);
                break;
            case WebViewEvent.MessageReceived received:
                OnMessageReceived?.Invoke(this, received.Message);
                break;
        }
    }
}
