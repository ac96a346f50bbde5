/*
 * Shares one Vector3 and notifies subscribers on every write.
 */
namespace Pumar.App;

public sealed class Vector3Variable(Vector3 initial) : SharedVariable<Vector3>(initial)
{
    /// <summary>
    /// The name-only SharedAssets.Get requires this constructor.
    /// </summary>
    public Vector3Variable()
        : this(default)
    {
    }

    public Vector3 Value { get => Current; set => Store(value); }
}
