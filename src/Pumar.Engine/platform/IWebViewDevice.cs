namespace Pumar.Engine;

/// <summary>The device's in-app browser: views that show one web page over the app's window.</summary>
public interface IWebViewDevice
{
    /// <summary>Makes a view, hidden; nothing native starts before its first request.</summary>
    INativeWebView Create();
}

/// <summary>
/// One native web view. Its events may be raised on any thread; <see cref="UI.WebView"/> hands them to the main thread.
/// </summary>
public interface INativeWebView : IDisposable
{
    event Action<WebViewEvent>? Event;

    /// <summary>Where the view lies over the app's window, in the window's pixels.</summary>
    void SetFrame(SKRectI frame);

    void Load(string url);

    void Show();

    void Hide();

    void ClearCache();
}

/// <summary>What a native web view reports.</summary>
public abstract record WebViewEvent
{
    public sealed record LoadStarted(string Url) : WebViewEvent;

    public sealed record LoadFinished(string Url) : WebViewEvent;

    /// <summary>The page could not be loaded, or its server answered with an error status.</summary>
    public sealed record LoadFailed(string Error) : WebViewEvent;

    public sealed record Shown : WebViewEvent;

    /// <summary>The view went out of sight: the user dismissed it, the app hid it, or the browser ended.</summary>
    public sealed record Hidden : WebViewEvent;

    public sealed record Destroyed : WebViewEvent;

    public sealed record ScriptEvaluated(string Result) : WebViewEvent;

    /// <summary>The page asked for an address of the app's own scheme, which is a message to the app instead.</summary>
    public sealed record MessageReceived(WebViewMessage Message) : WebViewEvent;
}

/// <summary>A message from a page: an address of the app's scheme, with its query taken apart.</summary>
public sealed record WebViewMessage(string Host, string Scheme, string Url, IReadOnlyDictionary<string, string> Arguments)
{
    /// <summary>The scheme whose addresses a page uses to speak to the app.</summary>
    public const string AppScheme = "pumarlive";

    public static WebViewMessage Parse(Uri address)
    {
        var arguments = new Dictionary<string, string>();
        foreach (var pair in address.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            arguments[Uri.UnescapeDataString(parts[0])] = parts.Length > 1 ? Uri.UnescapeDataString(parts[1].Replace('+', ' ')) : "";
        }

        return new WebViewMessage(address.Host, address.Scheme, address.OriginalString, arguments);
    }
}
