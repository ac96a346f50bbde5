namespace Pumar.App;

/// <summary>
/// Raises its event once when a shared bool changes to the awaited value, then disarms itself until re-armed. While
/// disarmed it stops following the value, so re-arming after a change reacts at the next frame.
/// </summary>
public sealed class OnBoolVariableChange : Component
{
    public enum Value { True = 0, False = 1 }

    private bool _state;

    public BoolVariable? Variable { get; init; }

    public Value EquatesTo { get; init; }

    public bool IsEnabled { get; private set; }

    public event Action? OnChangeValueEquals;

    public bool InitiallyEnabled { init => IsEnabled = value; }

    protected override void Start() => _state = Variable?.Value ?? false;

    public void SetIsEnabled(bool enabled) => IsEnabled = enabled;

    protected override void Update()
    {
        if (!IsEnabled || OnChangeValueEquals is null || Variable is null)
            return;
        var value = Variable.Value;
        if (value != _state && (value ? Value.True : Value.False) == EquatesTo)
        {
            OnChangeValueEquals();
            IsEnabled = false;
        }

        _state = value;
    }
}
