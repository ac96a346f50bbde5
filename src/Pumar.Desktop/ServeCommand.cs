/*
 * Defines the command that runs the server in a console process and turns its outcome into an exit
 * code. Parsing picks one of two paths: writing the content bundles into a folder and ending, or
 * running the server until the cancellation token fires. The second path builds the options, puts
 * the named accounts into the guides' group, and only then starts listening. Both print the
 * message of an expected failure on the error stream and return 1; other exceptions pass through.
 */
using System.CommandLine;
using Microsoft.Extensions.Logging;
using Pumar.Server;
using Pumar.Server.Accounts;
using Pumar.Server.Assets;

namespace Pumar.Desktop;

/// <summary><c>pumar serve</c>: the services alone, without a window, until Ctrl-C or SIGTERM.</summary>
public static class ServeCommand
{
    public static Command Create(IReadOnlyList<string> settings)
    {
        var urls = new Option<string>("--urls")
        {
            Description = $"Where to listen, separated by semicolons (default: {ServerOptions.DefaultUrl}).",
            HelpName = "URL",
            DefaultValueFactory = _ => ServerOptions.DefaultUrl,
        };
        var guides = new Option<string[]>("--add-guide")
        {
            Description = "Puts the account with this user name, or else display name, into the guides' group first. "
                + "May be repeated.",
            HelpName = "NAME",
        };
        var assets = new Option<string?>("--write-assets")
        {
            Description = "Writes the content catalogue and its bundles into DIR, for any web host to serve as files, and stops.",
            HelpName = "DIR",
        };
        var data = PumarCommand.DataOption();
        var serve = new Command("serve", "Runs the services that the app talks to, without the app.") { urls, guides, data, assets };
        // A folder given with --write-assets wins: the server does not start and the other options
        // go unread. The settings come from the caller of Create, not from the parsed result.
        serve.SetAction((result, cancel) => result.GetValue(assets) is { } folder ? WriteAssets(folder) : RunAsync(
            result.GetValue(data) ?? Profile.DefaultDataFolder(), result.GetValue(urls) ?? ServerOptions.DefaultUrl,
            result.GetValue(guides) ?? [], settings, cancel));
        return serve;
    }

    private static Task<int> WriteAssets(string folder)
    {
        try
        {
            ContentBundles.Build(Path.Combine(AppContext.BaseDirectory, "content")).WriteTo(folder);
            Console.WriteLine($"The content catalogue and its bundles are in {Path.GetFullPath(folder)}.");
            return Task.FromResult(0);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return Task.FromResult(1);
        }
    }

    private static async Task<int> RunAsync(string dataFolder, string urls, string[] guides, IReadOnlyList<string> settings,
        CancellationToken cancel)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            // With /srv/pumar as the data folder, DataFolder becomes /srv/pumar/server, while the
            // settings are built from /srv/pumar itself.
            var options = new ServerOptions
            {
                DataFolder = Path.Combine(Path.GetFullPath(dataFolder), "server"),
                ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
                Urls = urls,
                Settings = DesktopConfiguration.Build(dataFolder, settings),
                ConfigureLogging = logging => logging.AddSimpleConsole(console => console.SingleLine = true),
            };
            // Runs before the server starts. The first unknown name ends the command with 1, but
            // names before it have been added already: with A known and B unknown, A is added and
            // nothing listens.
            foreach (var name in guides)
            {
                if (!GuidesGroup.Add(options, name))
                {
                    Console.Error.WriteLine($"No account has the user name or display name '{name}'.");
                    return 1;
                }

                Console.WriteLine($"'{name}' is in the guides' group.");
            }

            await using var server = await PumarServer.StartAsync(options);
            Console.WriteLine($"The Pumar Live server listens on {server.Address}. Ctrl-C stops it.");
            try
            {
                // Waits without a time limit; cancelling the token is the normal way out, so that
                // exception leads to 0. The server is disposed after the message, as the method
                // returns.
                await Task.Delay(Timeout.Infinite, cancel);
            }
            catch (OperationCanceledException)
            {
                Console.WriteLine("The Pumar Live server stops.");
            }

            return 0;
        }
        catch (Exception failure) when (failure is SettingsFileException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }
}
