namespace Pumar.App;

/// <summary>
/// Keeps <see cref="Value"/> equal to a shared variable: copied once when created, then followed while enabled. A
/// write made while it was disabled is seen only at the next write after it is enabled again.
/// </summary>
public abstract class VariableMirror<T> : Component
{
    private readonly SharedVariable<T> _variable;

    protected VariableMirror(SharedVariable<T> variable) => _variable = variable;

    public T Value { get; set; } = default!;

    protected override void OnCreate() => Value = _variable.Current;

    protected override void OnEnable() => _variable.OnChanged += Follow;

    protected override void OnDisable() => _variable.OnChanged -= Follow;

    private void Follow(T value) => Value = value;
}

public sealed class GetBoolVariable(BoolVariable boolVariable) : VariableMirror<bool>(boolVariable);

public sealed class GetFloatVariable(FloatVariable floatVariable) : VariableMirror<float>(floatVariable);

public sealed class GetIntVariable(IntVariable intVariable) : VariableMirror<int>(intVariable);

public sealed class GetStringVariable(StringVariable stringVariable) : VariableMirror<string?>(stringVariable);
