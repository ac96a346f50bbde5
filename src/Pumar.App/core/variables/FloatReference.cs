namespace Pumar.App;

/// <summary>A float that a component is given either as a constant (the default) or as a shared variable.</summary>
public sealed class FloatReference
{
    public FloatReference()
    {
    }

    public FloatReference(float value) => ConstantValue = value;

    public bool UseConstant { get; set; } = true;

    public float ConstantValue { get; set; }

    public FloatVariable? Variable { get; set; }

    /// <summary>The constant, or the variable's value at the time of asking.</summary>
    public float Value => UseConstant ? ConstantValue : Variable?.Value ?? 0;

    public static implicit operator float(FloatReference reference) => reference.Value;
}
