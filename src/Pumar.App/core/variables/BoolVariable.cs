/*
 * Exposes a shared flag, false by default: reads come from Current, writes go through Store.
 */
namespace Pumar.App;

public sealed class BoolVariable(bool initial) : SharedVariable<bool>(initial)
{
    public BoolVariable()
        : this(false)
    {
    }

    public bool Value { get => Current; set => Store(value); }
}
