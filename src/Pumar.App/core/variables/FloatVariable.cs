/*
 * Holds a shared float, 0 by default, whose setting and adding overloads all end in Store.
 */
namespace Pumar.App;

public sealed class FloatVariable(float initial) : SharedVariable<float>(initial)
{
    public FloatVariable()
        : this(0)
    {
    }

    public float Value => Current;

    public void SetValue(float value) => Store(value);

    /// <summary>
    /// Takes the other's value at this moment; later changes to it do not carry over.
    /// </summary>
    public void SetValue(FloatVariable other) => SetValue(other.Value);

    public void ApplyChange(float amount) => Store(Current + amount);

    public void ApplyChange(FloatVariable amount) => ApplyChange(amount.Value);
}
