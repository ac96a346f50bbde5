namespace Pumar.App;

/// <summary>Lets a button or another event list write a shared flag.</summary>
public sealed class SetBoolVariable(BoolVariable boolVariable) : Component
{
    public void Set(bool value) => boolVariable.Value = value;

    /// <summary>True only for 1.</summary>
    public void Set(int value) => boolVariable.Value = BoolParser.GetValue(value);
}

public sealed class SetFloatVariable(FloatVariable floatVariable) : Component
{
    public void Set(float value) => floatVariable.SetValue(value);
}

public sealed class SetIntVariable(IntVariable intVariable) : Component
{
    public void Set(int value) => intVariable.SetValue(value);
}

public sealed class SetStringVariable(StringVariable stringVariable) : Component
{
    public void Set(string? value) => stringVariable.Value = value;
}
