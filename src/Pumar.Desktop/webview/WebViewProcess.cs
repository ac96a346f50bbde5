using System.Diagnostics;
using Pumar.Engine;

namespace Pumar.Desktop;

/// <summary>
/// A web view whose browser runs in a process of its own (<see cref="WebKitHelper"/>), started by the first request.
/// The frame is given in window pixels and placed over the app's window on the screen. A browser that ends by itself
/// counts as dismissed; one that cannot start fails the load that was asked for.
/// </summary>
public sealed class WebViewProcess(ProcessStartInfo start, Func<SKRectI, SKRectI> toScreen) : INativeWebView
{
    private readonly Lock _lock = new();
    private Process? _process;
    private bool _isReady;
    private bool _isDisposed;
    private bool _hasFailed;
    private SKRectI _frame;

    public event Action<WebViewEvent>? Event;

    public int? ProcessId => _process?.Id;

    /// <summary>How the app's own program is started as its browser.</summary>
    public static ProcessStartInfo Helper(string program) => new(program, [WebViewCommand.Name])
    {
        RedirectStandardInput = true,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    public void SetFrame(SKRectI frame)
    {
        _frame = frame;
        if (_process is not null)
            Send(WebViewProtocol.Frame, FrameOnScreen());
    }

    public void Load(string url)
    {
        if (Started())
            Send(WebViewProtocol.Load, url);
    }

    public void Show()
    {
        if (Started())
            Send(WebViewProtocol.Show);
    }

    public void Hide() => Send(WebViewProtocol.Hide);

    public void ClearCache() => Send(WebViewProtocol.ClearCache);

    public void Dispose()
    {
        Process? process;
        lock (_lock)
        {
            if (_isDisposed)
                return;
            _isDisposed = true;
            process = _process;
        }

        if (process is null)
            return;
        try
        {
            // Its input ending tells the browser to quit; one that does not is ended.
            process.StandardInput.Close();
            if (!process.WaitForExit(2000))
                process.Kill();
        }
        catch (Exception error) when (error is InvalidOperationException or IOException)
        {
        }

        process.Dispose();
    }

    private bool Started()
    {
        lock (_lock)
        {
            if (_isDisposed)
                return false;
            if (_process is not null)
                return true;
            try
            {
                _process = Process.Start(start) ?? throw new InvalidOperationException("No process started.");
            }
            catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Event?.Invoke(new WebViewEvent.LoadFailed($"The web view could not start: {error.Message}"));
                return false;
            }
        }

        var process = _process;
        process.StandardInput.AutoFlush = true;
        new Thread(() => Listen(process)) { IsBackground = true, Name = "Web view reports" }.Start();
        process.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrWhiteSpace(line.Data))
                Log.Info($"[webview] {line.Data}");
        };
        process.BeginErrorReadLine();
        Send(WebViewProtocol.Frame, FrameOnScreen());
        return true;
    }

    private void Listen(Process process)
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var (word, argument) = WebViewProtocol.Split(line);
            if (Report(word, argument) is { } report)
                Event?.Invoke(report);
        }

        lock (_lock)
        {
            if (_isDisposed)
                return;
        }

        // The browser ended by itself: before it was ready that is a failed load, later the page is dismissed.
        if (_isReady)
            Event?.Invoke(new WebViewEvent.Hidden());
        else if (!_hasFailed)
            Event?.Invoke(new WebViewEvent.LoadFailed("The web view ended before it could show the page."));
        Event?.Invoke(new WebViewEvent.Destroyed());
    }

    private WebViewEvent? Report(string word, string argument)
    {
        switch (word)
        {
            case WebViewProtocol.Ready:
                _isReady = true;
                return null;
            case WebViewProtocol.Started:
                return new WebViewEvent.LoadStarted(argument);
            case WebViewProtocol.Finished:
                return new WebViewEvent.LoadFinished(argument);
            case WebViewProtocol.Failed:
                _hasFailed = true;
                return new WebViewEvent.LoadFailed(argument);
            case WebViewProtocol.Shown:
                return new WebViewEvent.Shown();
            case WebViewProtocol.Hidden:
                return new WebViewEvent.Hidden();
            case WebViewProtocol.Message when Uri.TryCreate(argument, UriKind.Absolute, out var address):
                return new WebViewEvent.MessageReceived(WebViewMessage.Parse(address));
            default:
                return null;
        }
    }

    private string FrameOnScreen() => WebViewProtocol.FrameArgument(toScreen(_frame));

    private void Send(string word, string argument = "")
    {
        lock (_lock)
        {
            if (_isDisposed || _process is not { HasExited: false } process)
                return;
            try
            {
                process.StandardInput.WriteLine(WebViewProtocol.Join(word, argument));
            }
            catch (IOException)
            {
                // The browser has gone; its reader reports that.
            }
        }
    }
}
