using System.Globalization;
using Pumar.Clients.Backend;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Reads the title data into <see cref="Config"/>: every key of the settings table, its built-in default where the
/// title data lacks it. Others can wait for it as a running process.
/// </summary>
public sealed class PlayFabTitleData : GenericRunningProcess
{
    /// <summary>The keys to ask for; none asks for all of the title data.</summary>
    public IReadOnlyList<string>? Keys { get; init; }

    /// <summary>Shows the message list while it is visible.</summary>
    public Label? LabelDebug { get; init; }

    public List<string> LogMessages { get; } = [];

    private double _startTime;
    private double _timer;
    private Action? _onSuccess;
    private Action<string>? _onError;

    /// <summary>Sets the two callbacks and starts <see cref="IEGetTitleData"/>.</summary>
    public void GetTitleData(Action? onSuccess, Action<string>? onError)
    {
        _onSuccess = onSuccess;
        _onError = onError;
        StartRoutine(IEGetTitleData());
    }

    /// <summary>The routine of the start-up: the callbacks are those set last.</summary>
    public IEnumerator<object?> IEGetTitleData()
    {
        yield return Wait.Seconds(0.5);
        yield return null;
        _startTime = _timer;
        Note("Getting TitleData... " + _startTime.ToString(CultureInfo.InvariantCulture));
        var request = PlayFabSession.Current.Client.GetTitleDataAsync(new GetTitleDataRequest { Keys = Keys?.ToList() });
        yield return Wait.For(request);
        var result = request.Result;
        if (result.Data is { } data)
            Loaded(data.Data);
        else
            Failed(result.Error!);
    }

    /// <summary>The key's value when the title data holds it, also an empty one; otherwise the default, logged.</summary>
    public string? GetConfig(IReadOnlyDictionary<string, string>? result, string key, string? fallback)
    {
        LogMessages.Add($"GetConfig.TryGetValue = '{key}'");
        if (result is not null && result.TryGetValue(key, out var value))
            return value;
        var line = "Falling back to default server value for: " + key;
        LogMessages.Add(line);
        Log.Error(line);
        return fallback;
    }

    protected override void OnCreate() => LogMessages.Add("PLAYFAB MESSAGES");

    protected override void Update() => _timer = Time.Now;

    protected override void LateUpdate()
    {
        if (LabelDebug is { Node.ActiveInHierarchy: true } label)
            label.Text = string.Concat(LogMessages.Select(line => line + "\n"));
    }

    private void Loaded(Dictionary<string, string>? data)
    {
        LogMessages.Add(string.Format(CultureInfo.InvariantCulture, "Got the following TitleData in {0}ms:",
            Math.Round((_timer - _startTime) * 1000)));
        if (data is not { Count: > 0 })
            Log.Error("Getting TitleData resulted in null result data!");
        else
            LogMessages.AddRange(data.Select(pair => $"{pair.Key}: {pair.Value}\n"));
        Config.Fill((key, fallback) => GetConfig(data, key, fallback));
        SetProcessIsDone(false);
        _onSuccess?.Invoke();
    }

    private void Failed(PlayFabError error)
    {
        Log.Error("PlayFabTitleData.GetTitleData(): Error retrieving config data values.");
        Log.Error(error.Message);
        Log.Error("PROGRAM CANNOT CONTINUE WITHOUT SERVER CONFIG VALUES!!!");
        var text = PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false);
        SetProcessIsDone(true, text);
        _onError?.Invoke(text);
    }

    private void Note(string line)
    {
        Log.Info(line);
        LogMessages.Add(line);
    }
}
