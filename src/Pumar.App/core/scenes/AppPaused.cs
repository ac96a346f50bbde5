namespace Pumar.App;

/// <summary>Tells the scene once each time the app is sent to the background or loses focus.</summary>
public sealed class AppPaused : Component
{
    private bool _hasLogged;

    /// <summary>True while the app is paused or has lost focus.</summary>
    public static bool IsPaused => Host.Current.Get<State>().IsPaused;

    public bool ConsoleShowLog { get; init; }

    /// <summary>Raised on the first frame that still runs after a pause or loss of focus.</summary>
    public event Action? OnAppPaused;

    protected override void OnFocus(bool focused) => Changed(!focused);

    protected override void OnPause(bool paused) => Changed(paused);

    protected override void Update()
    {
        if (!Host.Get<State>().IsPaused || _hasLogged)
            return;
        OnAppPaused?.Invoke();
        _hasLogged = true;
        if (ConsoleShowLog)
            Log.Warning(">>> GAME PAUSED <<<");
    }

    private void Changed(bool paused)
    {
        Host.Get<State>().IsPaused = paused;
        _hasLogged = false;
    }

    private sealed class State
    {
        public bool IsPaused { get; set; }
    }
}
