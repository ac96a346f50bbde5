/*
 * Holds a shared whole number, 0 by default; setting and adding both end in Store.
 */
namespace Pumar.App;

public sealed class IntVariable(int initial) : SharedVariable<int>(initial)
{
    public IntVariable()
        : this(0)
    {
    }

    public int Value => Current;

    public void SetValue(int value) => Store(value);

    public void SetValue(IntVariable other) => SetValue(other.Value);

    /// <summary>Adds the amount; the sum wraps around on overflow.</summary>
    public void ApplyChange(int amount) => Store(unchecked(Current + amount));

    /// <summary>
    /// Wraps like the int overload it calls: 2147483647 plus an amount of 1 stores -2147483648.
    /// </summary>
    public void ApplyChange(IntVariable amount) => ApplyChange(amount.Value);
}
