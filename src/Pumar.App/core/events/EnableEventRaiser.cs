namespace Pumar.App;

/// <summary>Runs its event list once after the end of each frame in which it was enabled.</summary>
public sealed class EnableEventRaiser : Component
{
    public event Action? OnEnableEvent;

    protected override void OnEnable() => StartRoutine(RaiseAtEndOfFrame());

    private IEnumerator<object?> RaiseAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        OnEnableEvent?.Invoke();
    }
}
