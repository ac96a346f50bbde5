using System.CommandLine;
using System.CommandLine.Invocation;

namespace Pumar.Desktop;

/// <summary>The command line: <c>pumar [--data DIR] [--profile NAME]</c> opens the app, <c>pumar serve</c> runs the server alone.</summary>
public static class PumarCommand
{
    /// <summary>Parses a command line whose <c>--Section:Key=value</c> settings go to the configuration.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var (arguments, settings) = SplitSettings(args);
        return Create(settings).Parse(arguments);
    }

    public static RootCommand Create(IReadOnlyList<string> settings)
    {
        var data = DataOption();
        var profile = new Option<string>("--profile")
        {
            Description = "The profile to run as; each has its own device identifier, settings and log.",
            HelpName = "NAME",
            DefaultValueFactory = _ => Profile.DefaultName,
        };
        var guide = new Option<string?>("--guide")
        {
            Description = "Be the guide: take the named student, or else the one who has waited longest, from the queue "
                + "(waiting for one if nobody waits) and start the session. Uses the profile 'guide' unless --profile is given.",
            HelpName = "STUDENT",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var root = new RootCommand(
            "Pumar Live: learn to speak a language in conversations.\n"
            + "Any setting can be given as --Section:Key=value, over settings.json in the data folder and PUMAR_ environment variables.")
        {
            data,
            profile,
            guide,
            ServeCommand.Create(settings),
            WebViewCommand.Create(),
        };
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        root.SetAction(result => DesktopApp.Run(Launch(result, settings), Console.Error));
        return root;
    }

    /// <summary>How the window is to start, from a parsed command line and the settings taken out of it.</summary>
    public static LaunchOptions Launch(ParseResult result, IReadOnlyList<string> settings)
    {
        var options = result.RootCommandResult.Command.Options;
        var guide = (Option<string?>)options.Single(option => option.Name == "--guide");
        var profile = (Option<string>)options.Single(option => option.Name == "--profile");
        var isGuide = result.GetResult(guide) is not null;
        var profileName = result.GetValue(profile) ?? Profile.DefaultName;
        if (isGuide && result.GetResult(profile) is null or { Implicit: true })
            profileName = Profile.GuideName;
        return new LaunchOptions
        {
            DataFolder = result.GetValue((Option<string?>)options.Single(option => option.Name == "--data")) ?? Profile.DefaultDataFolder(),
            ProfileName = profileName,
            // The role reaches the app as its settings do, after the others, so that the command line's word holds.
            Settings = isGuide ? [.. settings, "--Role=Guide", $"--GuideStudent={result.GetValue(guide) ?? ""}"] : settings,
        };
    }

    /// <summary>
    /// Takes out the settings: a token that names a section (<c>--Section:Key</c>) or gives a value to a name that is
    /// no option (<c>--Key=value</c>), with the value that follows it when it has none of its own.
    /// </summary>
    public static (string[] Arguments, string[] Settings) SplitSettings(IReadOnlyList<string> args)
    {
        string[] options = ["--data", "--profile", "--guide", "--urls", "--add-guide", "--write-assets", "--help", "--version"];
        List<string> arguments = [], settings = [];
        for (var i = 0; i < args.Count; i++)
        {
            var token = args[i];
            var name = token.Split('=', 2)[0];
            var isSetting = token.StartsWith("--", StringComparison.Ordinal) && name.Length > 2
                && (name.Contains(':') || (token.Contains('=') && !options.Contains(name)));
            if (!isSetting)
            {
                arguments.Add(token);
                continue;
            }

            settings.Add(token);
            if (!token.Contains('=') && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                settings.Add(args[++i]);
        }

        return ([.. arguments], [.. settings]);
    }

    public static Option<string?> DataOption() => new("--data")
    {
        Description = "The data folder (default: $XDG_DATA_HOME/pumar-live, or ~/.local/share/pumar-live).",
        HelpName = "DIR",
    };

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"Pumar Live {DesktopDevice.AppVersion}");
            return 0;
        }
    }
}
