using System.Globalization;
using System.Text;

namespace Pumar.App;

/// <summary>
/// The developer console's model: the command table, the parsing of a typed line, the scrollback of the last lines
/// and the capture of the app's log.
/// </summary>
public sealed class ConsoleController
{
    public const int SCROLLBACKLINES = 100;
    public const int MAXLOGLINELENGTH = 100;

    /// <summary>The levels of captured log lines, as the console colours them.</summary>
    public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

    public delegate void CommandHandler(string[] args);

    public sealed record CommandRegistration(string command, CommandHandler? handler, string help);

    public sealed record EngineLog(string message, string stackTrace, LogType type);

    public static readonly IReadOnlyDictionary<LogType, string> logTypeColors = new Dictionary<LogType, string>
    {
        [LogType.Assert] = "white",
        [LogType.Error] = "red",
        [LogType.Exception] = "red",
        [LogType.Log] = "white",
        [LogType.Warning] = "yellow",
    };

    public event Action<string[]>? logChanged;

    public event Action<bool>? visibilityChanged;

    public event Action? devOptionsEnabled;

    private readonly int scrollbackSize = SCROLLBACKLINES;
    private readonly Queue<string> scrollback = new(SCROLLBACKLINES);
    private readonly List<string> commandHistory = [];
    private readonly Dictionary<string, CommandRegistration> commands = [];
    private readonly string repeatCmdName = "!!";
    private string[] _log = [];

    public bool IsShowEngineLogs { get; set; } = true;

    public List<EngineLog> EngineConsoleLogs { get; } = [];

    private readonly bool _restrictEngineConsoleLogCount = true;
    private readonly int _maxEngineConsoleLogs = 500;

    /// <summary>The pass phrase of the dev command: a setting, and the command never succeeds while it is empty.</summary>
    public Func<string> DevPassphrase { get; init; } = () => Globals.DEV_PASSPHRASE;

    /// <summary>Loads the active scene again at once, in place of every scene (the reload command).</summary>
    public Action? ReloadScene { get; init; }

    /// <summary>The names of the objects that outlive scene changes (the persist command).</summary>
    public Func<IEnumerable<string>>? PersistentObjects { get; init; }

    /// <summary>Empties and saves the local settings store (the resetprefs command).</summary>
    public Action? ResetPrefs { get; init; }

    public ConsoleController()
    {
        registerCommand("help", help, "Print this help.");
        registerCommand("babble", babble,
            "Example command that demonstrates how to parse arguments. babble [word] [# of times to repeat]");
        registerCommand("echo", echo, "echoes arguments back as array (for testing argument parser)");
        registerCommand("hide", _ => visibilityChanged?.Invoke(false), "Hide the console.");
        registerCommand("reload", _ => ReloadScene?.Invoke(), "Reload game.");
        registerCommand("resetprefs", _ => ResetPrefs?.Invoke(), "Reset and save the local settings store.");
        registerCommand("persist", persist, "List all the currently persistant objects.");
        registerCommand("dev", dev, "Enable developer mode functions.");
        registerCommand(repeatCmdName, repeatCommand, "Repeat last command.");
    }

    public string[] log => _log;

    public IReadOnlyList<string> CommandHistory => commandHistory;

    public IReadOnlyCollection<string> Scrollback => scrollback;

    public void registerCommand(string command, CommandHandler? handler, string help)
    {
        if (!commands.TryAdd(command.ToLowerInvariant(), new CommandRegistration(command.ToLowerInvariant(), handler, help)))
            throw new ArgumentException($"The console already has a command '{command}'.", nameof(command));
    }

    public void appendLogLine(string line)
    {
        if (scrollback.Count >= scrollbackSize)
            scrollback.Dequeue();
        scrollback.Enqueue(line);
        _log = [.. scrollback];
        logChanged?.Invoke(_log);
    }

    public void runCommandString(string? commandString)
    {
        if (string.IsNullOrEmpty(commandString))
            return;
        appendLogLine("$ " + commandString);
        var words = parseArguments(commandString);
        if (words.Length == 0)
        {
            appendLogLine(string.Format(CultureInfo.InvariantCulture, "Unable to process command '{0}'", commandString));
            return;
        }

        runCommand(words[0].ToLowerInvariant(), words[1..]);
        commandHistory.Add(commandString);
    }

    public void HandleEngineConsoleLog(string message, string stackTrace, LogType type)
    {
        if (!IsShowEngineLogs)
            return;
        EngineConsoleLogs.Add(new EngineLog(message, stackTrace, type));
        if (_restrictEngineConsoleLogCount && EngineConsoleLogs.Count > _maxEngineConsoleLogs)
            EngineConsoleLogs.RemoveRange(0, EngineConsoleLogs.Count - _maxEngineConsoleLogs);
        if (message.Length >= MAXLOGLINELENGTH)
            message = message[..MAXLOGLINELENGTH] + "...";
        appendLogLine(string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", logTypeColors[type], message));
    }

    /// <summary>
    /// Splits a line into words at blanks outside double quotes; a quote toggles and is dropped, an unclosed one keeps
    /// the rest of the line together. One pass over the line, so any length returns at once.
    /// </summary>
    public static string[] parseArguments(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var inQuotes = false;
        foreach (var c in line)
        {
            if (c == '"')
                inQuotes = !inQuotes;
            else if ((c == ' ' && !inQuotes) || c == '\n' || c == '\r')
                Flush();
            else
                word.Append(c);
        }

        Flush();
        return [.. words];

        void Flush()
        {
            if (word.Length > 0)
                words.Add(word.ToString());
            word.Clear();
        }
    }

    private void runCommand(string command, string[] args)
    {
        if (!commands.TryGetValue(command, out var registration))
            appendLogLine(string.Format(CultureInfo.InvariantCulture, "Unknown command '{0}', type 'help' for list.", command));
        else if (registration.handler is null)
            appendLogLine(string.Format(CultureInfo.InvariantCulture, "Unable to process command '{0}', handler was null.", command));
        else
            registration.handler(args);
    }

    private void help(string[] args)
    {
        foreach (var registration in commands.Values)
            appendLogLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", registration.command, registration.help));
    }

    private void babble(string[] args)
    {
        if (args.Length < 2)
        {
            appendLogLine("Expected 2 arguments.");
            return;
        }

        if (string.IsNullOrEmpty(args[0]))
        {
            appendLogLine("Expected arg1 to be text.");
            return;
        }

        if (!int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            appendLogLine("Expected an integer for arg2.");
            return;
        }

        // Lines before the last screenful would leave the scrollback as soon as they entered it; a huge count then
        // costs no more than a hundred lines.
        for (var i = Math.Max(0, count - scrollbackSize); i < count; i++)
            appendLogLine(string.Format(CultureInfo.InvariantCulture, "{0} {1}", args[0], i));
    }

    private void echo(string[] args) => appendLogLine(string.Join(",", args));

    private void persist(string[] args)
    {
        foreach (var name in PersistentObjects?.Invoke() ?? [])
            appendLogLine(name);
    }

    private void dev(string[] args)
    {
        if (args.Length < 1)
        {
            appendLogLine("Expected 1 arguments.");
            return;
        }

        if (string.IsNullOrEmpty(args[0]))
        {
            appendLogLine("Expected arg1 to be text.");
            return;
        }

        var passphrase = DevPassphrase();
        if (passphrase.Length > 0 && string.Equals(args[0], passphrase, StringComparison.Ordinal))
            devOptionsEnabled?.Invoke();
    }

    /// <summary>
    /// Runs the newest earlier line again. Any line whose command word is the repeat command, however it was written,
    /// is passed over, so a repeat never leads to itself.
    /// </summary>
    private void repeatCommand(string[] args)
    {
        for (var i = commandHistory.Count - 1; i >= 0; i--)
        {
            var words = parseArguments(commandHistory[i]);
            if (words.Length > 0 && words[0].ToLowerInvariant() == repeatCmdName)
                continue;
            runCommandString(commandHistory[i]);
            return;
        }
    }
}
