using System.CommandLine;

namespace Pumar.Desktop;

/// <summary><c>pumar webview</c>: the browser process that the app starts for its in-app pages; not for people to run.</summary>
public static class WebViewCommand
{
    public const string Name = "webview";

    public static Command Create()
    {
        var command = new Command(Name, "The in-app browser, started by the app.") { Hidden = true };
        command.SetAction(_ => WebKitHelper.Run(Console.In, Console.Out));
        return command;
    }
}
