namespace Pumar.App;

/// <summary>
/// The start-up step while the app has no backend to sign in to: the device is its own account, so the onboarding is
/// done at once and reports success, as the backend's onboarding does after its login.
/// </summary>
public sealed class OfflineOnboarding : Component
{
    public required BoolVariable IsDone { get; init; }

    public event Action? OnLoginSuccess;

    protected override void Start()
    {
        IsDone.Value = false;
        Log.Info("[Onboarding] No backend is configured: starting with the device alone.");
        IsDone.Value = true;
        OnLoginSuccess?.Invoke();
    }
}
