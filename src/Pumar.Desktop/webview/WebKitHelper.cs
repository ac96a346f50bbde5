/*
 * Runs a browser window that another process steers through lines of text. One background thread
 * reads commands into a queue and wakes the GTK main loop, whose idle callback takes them out and
 * performs them, so that GTK and WebKit are called on the main loop's thread alone. WebKit's
 * signals come back on that same thread and are turned into report lines. The window and view are
 * made once, before the reader starts, and are hidden rather than destroyed between pages. Static
 * fields hold the state, because the native callbacks are static methods.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pumar.Engine;

namespace Pumar.Desktop;

/// <summary>
/// <c>pumar webview</c>: the in-app browser, a WebKitGTK window in a process of its own, so that the app loads no
/// browser until a page is opened and survives the browser's crash. It takes one command a line on its input and
/// reports one event a line on its output (<see cref="WebViewProtocol"/>); it ends when its input ends.
/// </summary>
internal static unsafe partial class WebKitHelper
{
    private const string Gtk = "libgtk-3.so.0";
    private const string WebKit = "libwebkit2gtk-4.1.so.0";
    private const string GObject = "libgobject-2.0.so.0";
    private const string GLib = "libglib-2.0.so.0";

    /// <summary>
    /// These numbers are fixed by WebKit's C enums for load events and policy decision types; the
    /// signal handlers receive them as plain ints.
    /// </summary>
    private const int LoadStartedEvent = 0;
    private const int LoadFinishedEvent = 3;
    private const int NavigationActionDecision = 0;
    private const string BlankPage = "about:blank";

    /// <summary>
    /// Filled by the reader thread and emptied on the GTK thread. It also serves as the lock object
    /// in Send, which does not block Enqueue.
    /// </summary>
    private static readonly ConcurrentQueue<string> Commands = new();
    private static TextWriter _output = TextWriter.Null;
    private static nint _window;
    private static nint _view;
    /// <summary>
    /// Set when a load fails and cleared by the next accepted Load. WebKit signals the end of a
    /// failed load too, and this keeps OnLoadChanged from reporting that load a second time.
    /// </summary>
    private static bool _failed;
    /// <summary>
    /// The address of the last accepted Load, compared with where the view ended up once loading
    /// finishes.
    /// </summary>
    private static string _requested = "";
    private static bool _visible;

    public static int Run(TextReader input, TextWriter output)
    {
        _output = output;
        try
        {
            // Returns 0 without a display, where gtk_init would end the process before anything
            // could be reported. As the first native call it also loads GTK, so a missing library
            // throws here, inside the try.
            if (gtk_init_check(null, null) == 0)
            {
                Send(WebViewProtocol.Failed, "The web view found no display.");
                return 1;
            }

            CreateWindow();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            Send(WebViewProtocol.Failed, "The web view is not installed (WebKitGTK 4.1).");
            return 1;
        }

        // A background thread, since it may still be blocked in ReadLine when gtk_main returns and
        // must not keep the process alive. Commands that arrive before gtk_main runs wait in the
        // queue.
        var reader = new Thread(() => Read(input)) { IsBackground = true, Name = "Web view commands" };
        reader.Start();
        Send(WebViewProtocol.Ready);
        gtk_main();
        return 0;
    }

    private static void CreateWindow()
    {
        _window = gtk_window_new(0);
        var bar = gtk_header_bar_new();
        gtk_header_bar_set_show_close_button(bar, 1);
        gtk_header_bar_set_title(bar, "Pumar Live");
        gtk_window_set_titlebar(_window, bar);
        gtk_window_set_default_size(_window, 450, 900);
        _view = webkit_web_view_new();
        gtk_container_add(_window, _view);
        Connect(_window, "delete-event", (delegate* unmanaged[Cdecl]<nint, nint, nint, int>)&OnDelete);
        Connect(_view, "load-changed", (delegate* unmanaged[Cdecl]<nint, int, nint, void>)&OnLoadChanged);
        Connect(_view, "load-failed", (delegate* unmanaged[Cdecl]<nint, int, byte*, GError*, nint, int>)&OnLoadFailed);
        Connect(_view, "decide-policy", (delegate* unmanaged[Cdecl]<nint, nint, int, nint, int>)&OnDecidePolicy);
        // The bar and the view are made visible here but the window is not, so nothing appears
        // until a Show command shows the window.
        gtk_widget_show_all(bar);
        gtk_widget_show(_view);
    }

    /// <summary>
    /// Runs on the reader thread. The end of the input is turned into a Quit command, so a parent
    /// that exits or closes the pipe also ends the browser.
    /// </summary>
    private static void Read(TextReader input)
    {
        while (input.ReadLine() is { } line)
        {
            Commands.Enqueue(line);
            // g_idle_add may be called from any thread, which makes it the way to hand work over
            // to the main loop.
            g_idle_add(&OnIdle, 0);
        }

        Commands.Enqueue(WebViewProtocol.Quit);
        g_idle_add(&OnIdle, 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIdle(nint data)
    {
        // Empties the whole queue, so one call may do the work of several: after three quick lines
        // the first call can perform all three and the other two find nothing. Returning 0 removes
        // the idle source, so each runs once.
        while (Commands.TryDequeue(out var line))
            Perform(line);
        return 0;
    }

    /// <summary>
    /// Runs on the GTK thread. Unknown commands and a Frame that does not parse are dropped without
    /// a report. Quit only asks the main loop to end, so commands behind it in the queue are still
    /// performed by the same OnIdle call.
    /// </summary>
    private static void Perform(string line)
    {
        var (command, argument) = WebViewProtocol.Split(line);
        switch (command)
        {
            // Must stay above the plain Load case, which would otherwise take the refused
            // addresses as well. A refusal leaves the current page and _requested untouched.
            case WebViewProtocol.Load when !IsWebAddress(argument):
                Send(WebViewProtocol.Failed, Pumar.Engine.UI.WebView.OnlyWebAddresses);
                break;
            case WebViewProtocol.Load:
                _failed = false;
                _requested = argument;
                webkit_web_view_load_uri(_view, argument);
                break;
            case WebViewProtocol.Frame when WebViewProtocol.ParseFrame(argument) is { } frame:
                gtk_window_move(_window, frame.Left, frame.Top);
                // GTK accepts only sizes above zero, so a frame of 0 by 600 becomes 1 by 600.
                gtk_window_resize(_window, Math.Max(1, frame.Width), Math.Max(1, frame.Height));
                break;
            case WebViewProtocol.Show:
                gtk_widget_show(_window);
                gtk_window_present(_window);
                _visible = true;
                Send(WebViewProtocol.Shown);
                break;
            case WebViewProtocol.Hide:
                HideWindow();
                break;
            case WebViewProtocol.ClearCache:
                webkit_web_context_clear_cache(webkit_web_context_get_default());
                break;
            case WebViewProtocol.Quit:
                gtk_main_quit();
                break;
        }
    }

    private static void HideWindow()
    {
        gtk_widget_hide(_window);
        _visible = false;
        Send(WebViewProtocol.Hidden);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDelete(nint widget, nint gdkEvent, nint data)
    {
        // Closing the window dismisses the page; the browser stays for the next one.
        if (_visible)
            HideWindow();
        // Returning 1 stops GTK's default handling, which would destroy the window and leave
        // _window and _view pointing at freed widgets.
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLoadChanged(nint view, int loadEvent, nint data)
    {
        if (loadEvent == LoadStartedEvent)
        {
            Send(WebViewProtocol.Started, Text(webkit_web_view_get_uri(view)));
            return;
        }

        if (loadEvent != LoadFinishedEvent || _failed)
            return;
        // The browser finishes an error page too: an error status is a failed load for the app.
        var resource = webkit_web_view_get_main_resource(view);
        // Either pointer may be missing, and the status is then 0, which does not count as an
        // error. A 404 is reported as failed, a 200 goes on to the address check.
        var response = resource == 0 ? 0 : webkit_web_resource_get_response(resource);
        var status = response == 0 ? 0u : webkit_uri_response_get_status_code(response);
        var address = Text(webkit_web_view_get_uri(view));
        if (status >= 400)
            Send(WebViewProtocol.Failed, $"The server answered {status}.");
        else if (address == BlankPage && _requested != BlankPage)
            Send(WebViewProtocol.Failed, "The browser refused the address."); // such as a port kept for other services
        else
            Send(WebViewProtocol.Finished, address);
    }

    /// <summary>
    /// Returning 0 lets WebKit go on to its own error page; _failed then silences the finish event
    /// that follows.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLoadFailed(nint view, int loadEvent, byte* uri, GError* error, nint data)
    {
        _failed = true;
        Send(WebViewProtocol.Failed, error is null ? "The page could not be loaded." : Text(error->Message));
        return 0;
    }

    /// <summary>
    /// Lets a page talk to the app by navigating to an address with the app's scheme: the
    /// navigation is cancelled and the address sent as a message. Returning 1 means the decision
    /// was made here, 0 leaves it to WebKit. The colon is part of the comparison, so a longer
    /// scheme with the same beginning does not match.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDecidePolicy(nint view, nint decision, int type, nint data)
    {
        if (type != NavigationActionDecision)
            return 0;
        var action = webkit_navigation_policy_decision_get_navigation_action(decision);
        var address = Text(webkit_uri_request_get_uri(webkit_navigation_action_get_request(action)));
        if (!address.StartsWith(WebViewMessage.AppScheme + ":", StringComparison.OrdinalIgnoreCase))
            return 0;
        webkit_policy_decision_ignore(decision);
        Send(WebViewProtocol.Message, address);
        return 1;
    }

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void Send(string report, string argument = "")
    {
        lock (Commands)
        {
            // Flushed after each line, as the event would otherwise sit in the writer's buffer
            // while the app waits for it.
            _output.WriteLine(WebViewProtocol.Join(report, argument));
            _output.Flush();
        }
    }

    /// <summary>
    /// Copies the native string into a managed one and frees nothing, as the text still belongs to
    /// the library. A null pointer gives an empty string.
    /// </summary>
    private static string Text(byte* text) => text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";

    /// <summary>
    /// The void pointer hides the handler's signature from the compiler, so the cast at each call
    /// must match the parameters of that signal, with the instance first and the user data last.
    /// </summary>
    private static void Connect(nint instance, string signal, void* handler) =>
        g_signal_connect_data(instance, signal, handler, 0, 0, 0);

    /// <summary>
    /// Mirrors GLib's struct of the same name; the order and the sizes of the fields must stay as
    /// they are for Message to be read from the right offset.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GError
    {
        public uint Domain;
        public int Code;
        public byte* Message;
    }

    [LibraryImport(Gtk)]
    private static partial int gtk_init_check(int* argc, byte*** argv);

    [LibraryImport(Gtk)]
    private static partial void gtk_main();

    [LibraryImport(Gtk)]
    private static partial void gtk_main_quit();

    [LibraryImport(Gtk)]
    private static partial nint gtk_window_new(int type);

    [LibraryImport(Gtk)]
    private static partial nint gtk_header_bar_new();

    [LibraryImport(Gtk)]
    private static partial void gtk_header_bar_set_show_close_button(nint bar, int show);

    [LibraryImport(Gtk, StringMarshalling = StringMarshalling.Utf8)]
    private static partial void gtk_header_bar_set_title(nint bar, string title);

    [LibraryImport(Gtk)]
    private static partial void gtk_window_set_titlebar(nint window, nint bar);

    [LibraryImport(Gtk)]
    private static partial void gtk_window_set_default_size(nint window, int width, int height);

    [LibraryImport(Gtk)]
    private static partial void gtk_window_move(nint window, int x, int y);

    [LibraryImport(Gtk)]
    private static partial void gtk_window_resize(nint window, int width, int height);

    [LibraryImport(Gtk)]
    private static partial void gtk_window_present(nint window);

    [LibraryImport(Gtk)]
    private static partial void gtk_container_add(nint container, nint widget);

    [LibraryImport(Gtk)]
    private static partial void gtk_widget_show(nint widget);

    [LibraryImport(Gtk)]
    private static partial void gtk_widget_show_all(nint widget);

    [LibraryImport(Gtk)]
    private static partial void gtk_widget_hide(nint widget);

    [LibraryImport(WebKit)]
    private static partial nint webkit_web_view_new();

    [LibraryImport(WebKit, StringMarshalling = StringMarshalling.Utf8)]
    private static partial void webkit_web_view_load_uri(nint view, string uri);

    /// <summary>
    /// Returns a raw pointer because WebKit owns the text; a string return type would make the
    /// marshaller free it. Text makes the copy.
    /// </summary>
    [LibraryImport(WebKit)]
    private static partial byte* webkit_web_view_get_uri(nint view);

    [LibraryImport(WebKit)]
    private static partial nint webkit_web_view_get_main_resource(nint view);

    [LibraryImport(WebKit)]
    private static partial nint webkit_web_resource_get_response(nint resource);

    [LibraryImport(WebKit)]
    private static partial uint webkit_uri_response_get_status_code(nint response);

    [LibraryImport(WebKit)]
    private static partial nint webkit_web_context_get_default();

    [LibraryImport(WebKit)]
    private static partial void webkit_web_context_clear_cache(nint context);

    [LibraryImport(WebKit)]
    private static partial nint webkit_navigation_policy_decision_get_navigation_action(nint decision);

    [LibraryImport(WebKit)]
    private static partial nint webkit_navigation_action_get_request(nint action);

    [LibraryImport(WebKit)]
    private static partial byte* webkit_uri_request_get_uri(nint request);

    [LibraryImport(WebKit)]
    private static partial void webkit_policy_decision_ignore(nint decision);

    [LibraryImport(GObject, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong g_signal_connect_data(nint instance, string signal, void* handler, nint data, nint destroy, int flags);

    /// <summary>
    /// Takes a pointer to a static unmanaged method, so no delegate has to be kept from the garbage
    /// collector until the main loop calls it.
    /// </summary>
    [LibraryImport(GLib)]
    private static partial uint g_idle_add(delegate* unmanaged[Cdecl]<nint, int> function, nint data);
}
