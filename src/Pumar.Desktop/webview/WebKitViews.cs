using Pumar.Engine;

namespace Pumar.Desktop;

/// <summary>The desktop's in-app browser: each view is the app's own program run as <c>pumar webview</c>, over the window.</summary>
public sealed class WebKitViews(SdlWindow window) : IWebViewDevice
{
    public INativeWebView Create() =>
        new WebViewProcess(WebViewProcess.Helper(Environment.ProcessPath ?? "pumar"), window.ToScreen);
}
