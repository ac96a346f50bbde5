using System.Text;
using System.Text.RegularExpressions;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The developer console on the screen: hidden until the back-quote key (or five fingers at once) opens it; it shows
/// the log with its colours and runs the line typed into its field.
/// </summary>
public sealed partial class ConsoleView : Component
{
    /// <summary>A line longer than this shows cut, so that a pasted flood never stalls the text area.</summary>
    public const int ShownLineLength = 300;

    private readonly System.Collections.Concurrent.ConcurrentQueue<LogLine> _arrived = new();
    private bool _fiveTouches;
    private Logger? _logger;

    public ConsoleController console { get; } = new()
    {
        ReloadScene = ReloadActiveScene,
        PersistentObjects = () => Host.Current.Scenes.Persistent.Roots.Select(root => root.Name),
        ResetPrefs = () =>
        {
            Host.Current.Settings.DeleteAll();
            Host.Current.Settings.Save();
        },
    };

    public bool didShow { get; private set; }

    public required Node viewContainer { get; init; }

    public required Label logTextArea { get; init; }

    public required InputField inputField { get; init; }

    /// <summary>How many fingers touch the screen now; a device with one pointer gives none.</summary>
    public Func<int>? TouchCount { get; init; }

    public event Action? OnDeveloperOptionsEnabled;

    protected override void Start()
    {
        console.visibilityChanged += SetVisibility;
        console.logChanged += OnLogChanged;
        console.devOptionsEnabled += DeveloperOptionsEnabled;
        inputField.OnSubmit += _ => runCommand();
        _logger = Host.Log;
        _logger.Written += Arrived;
        logTextArea.Markup = true;
        OnLogChanged(console.log);
        SetVisibility(viewContainer.ActiveSelf);
    }

    protected override void OnDestroy()
    {
        console.visibilityChanged -= SetVisibility;
        console.logChanged -= OnLogChanged;
        console.devOptionsEnabled -= DeveloperOptionsEnabled;
        if (_logger is not null)
            _logger.Written -= Arrived;
    }

    public void runCommand()
    {
        console.runCommandString(inputField.Text);
        inputField.Text = "";
    }

    public void Toggle() => SetVisibility(!didShow);

    protected override void Update()
    {
        // The log is written on any thread; the console reads it on the main one.
        while (_arrived.TryDequeue(out var line))
            console.HandleEngineConsoleLog(line.Text, "", line.Level switch
            {
                LogLevel.Error => ConsoleController.LogType.Error,
                LogLevel.Warning => ConsoleController.LogType.Warning,
                _ => ConsoleController.LogType.Log,
            });

        if (Input.GetKeyUp(Key.BackQuote))
        {
            // The key also typed its character into the field that had the focus.
            if (inputField.Text.EndsWith('`'))
                inputField.Text = inputField.Text[..^1];
            Toggle();
        }

        var touches = TouchCount?.Invoke() ?? 0;
        if (touches == 5 && !_fiveTouches)
            Toggle();
        _fiveTouches = touches == 5;
    }

    private void Arrived(LogLine line) => _arrived.Enqueue(line);

    private void SetVisibility(bool show)
    {
        didShow = show;
        viewContainer.SetActive(show);
        if (!show)
            return;
        OnLogChanged(console.log);
        inputField.Focus();
    }

    private void OnLogChanged(string[] lines)
    {
        // Hidden, the text area waits: the log of a busy app would otherwise lay out text that nobody sees.
        if (!didShow)
            return;
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            if (text.Length > 0)
                text.Append('\n');
            text.Append(Shown(line));
        }

        logTextArea.Text = text.ToString();
    }

    private void DeveloperOptionsEnabled()
    {
        Log.Info("Console: developer options enabled.");
        OnDeveloperOptionsEnabled?.Invoke();
    }

    /// <summary>
    /// A captured log line keeps its colour; every other character is shown as typed, brackets included, so nothing a
    /// developer types or a log line holds is read as markup.
    /// </summary>
    private static string Shown(string line)
    {
        var match = ColouredLine().Match(line);
        var (color, text) = match.Success ? (ColorOf(match.Groups[1].Value), match.Groups[2].Value) : ((SKColor?)null, line);
        if (text.Length > ShownLineLength)
            text = text[..ShownLineLength] + "…";
        var escaped = Markup.Escape(text);
        return color is { } shade ? $"[{Utilities.ColorToHex(shade)}]{escaped}[-]" : escaped;
    }

    private static SKColor ColorOf(string name) => name switch
    {
        "red" => SKColor.Parse("#FF6B6B"),
        "yellow" => SKColor.Parse("#FFD84D"),
        _ => SKColors.White,
    };

    private static void ReloadActiveScene()
    {
        var scenes = Host.Current.Scenes;
        if (scenes.Active is { BuildIndex: >= 0 } active)
            scenes.Load(active.BuildIndex, additive: false);
    }

    [GeneratedRegex(@"^<color=(\w+)>(.*)</color>$", RegexOptions.Singleline)]
    private static partial Regex ColouredLine();
}
