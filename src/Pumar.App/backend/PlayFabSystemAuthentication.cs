using System.Globalization;
using Pumar.Clients.Backend;

namespace Pumar.App;

/// <summary>
/// Signs the title's system account in by user name and password when it starts; others can wait for it as a running
/// process. The password is a setting: no working one is built in.
/// </summary>
public sealed class PlayFabSystemAuthentication : GenericRunningProcess
{
    public string SystemUserName { get; init; } = "System";

    public string SystemPassword { get; init; } = Globals.PLAYFAB_SYSTEM_PASSWORD;

    private double _startTime;
    private double _timer;

    protected override void Start() => StartRoutine(SystemAuthenticate());

    protected override void Update() => _timer = Time.Now;

    private IEnumerator<object?> SystemAuthenticate()
    {
        yield return Wait.Seconds(0.5);
        yield return null;
        _startTime = _timer;
        var request = PlayFabSession.Current.Client.LoginWithPlayFabAsync(new LoginWithPlayFabRequest
        {
            Username = SystemUserName,
            Password = SystemPassword,
        });
        yield return Wait.For(request);
        if (request.Result.Data is { } data)
        {
            PlayFabManager.PlayFabId = data.PlayFabId;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "SystemAuthenticate got PlayFabId in {0}ms: {1}",
                Math.Round((_timer - _startTime) * 1000), data.PlayFabId));
            SetProcessIsDone(false);
            yield break;
        }

        var error = request.Result.Error!;
        Log.Error("PlayFabSystemAuthentication.SystemAuthenticate(): Error: " + error.Message);
        var text = PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false);
        Log.Error(text);
        SetProcessIsDone(true, text);
    }
}
