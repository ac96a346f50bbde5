namespace Pumar.Engine;

/// <summary>Web views without a screen, for tests: they keep what they were asked, and a test plays the page's part.</summary>
public sealed class HeadlessWebViews : IWebViewDevice
{
    public List<HeadlessWebView> Views { get; } = [];

    public HeadlessWebView? Last => Views.Count > 0 ? Views[^1] : null;

    public INativeWebView Create()
    {
        var view = new HeadlessWebView();
        Views.Add(view);
        return view;
    }
}

public sealed class HeadlessWebView : INativeWebView
{
    public event Action<WebViewEvent>? Event;

    public SKRectI Frame { get; private set; }

    public List<string> Loaded { get; } = [];

    public bool IsShown { get; private set; }

    public bool IsDisposed { get; private set; }

    public int CacheClears { get; private set; }

    public void SetFrame(SKRectI frame) => Frame = frame;

    public void Load(string url) => Loaded.Add(url);

    public void Show()
    {
        IsShown = true;
        Report(new WebViewEvent.Shown());
    }

    public void Hide()
    {
        IsShown = false;
        Report(new WebViewEvent.Hidden());
    }

    public void ClearCache() => CacheClears++;

    public void Dispose() => IsDisposed = true;

    /// <summary>Plays an event of the page or of the user, as the native view would raise it.</summary>
    public void Report(WebViewEvent report) => Event?.Invoke(report);
}
