namespace Pumar.App;

/// <summary>
/// The start-up step while the app has no backend to sign in to: the device is its own account, so the onboarding is
/// done at once and reports success, as the backend's onboarding does after its login. Without title data, the
/// settings take their built-in defaults, as they would for keys that the title data lacks.
/// </summary>
public sealed class OfflineOnboarding : Component
{
    public required BoolVariable IsDone { get; init; }

    public event Action? OnLoginSuccess;

    protected override void Start()
    {
        IsDone.Value = false;
        Log.Info("[Onboarding] No backend is configured: starting with the device alone.");
        Config.FillDefaultsIfEmpty();
        IsDone.Value = true;
        OnLoginSuccess?.Invoke();
    }
}
