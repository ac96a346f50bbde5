namespace Pumar.App;

/// <summary>
/// Passes every change notice of a shared variable on as an event while enabled; the variable notifies on every set,
/// so a value set to what it already was is passed on too.
/// </summary>
public abstract class OnVariableChanged<TVariable, T> : Component where TVariable : SharedVariable<T>
{
    public TVariable? _variable { get; init; }

    public event Action<T>? OnChanged;

    protected override void OnEnable()
    {
        if (_variable is not null)
            _variable.OnChanged += Raise;
    }

    protected override void OnDisable()
    {
        if (_variable is not null)
            _variable.OnChanged -= Raise;
    }

    private void Raise(T value) => OnChanged?.Invoke(value);
}

public sealed class OnBoolVariableChanged : OnVariableChanged<BoolVariable, bool>;

public sealed class OnFloatVariableChanged : OnVariableChanged<FloatVariable, float>;

public sealed class OnIntVariableChanged : OnVariableChanged<IntVariable, int>;

public sealed class OnStringVariableChanged : OnVariableChanged<StringVariable, string?>;
