namespace Pumar.App;

/// <summary>
/// One shared value with a change notice. Every write notifies, equal value or not; a reader that needs to know
/// whether the value changed compares for itself.
/// </summary>
public abstract class SharedVariable<T> : SharedAsset
{
    private T _value;

    protected SharedVariable(T initial) => _value = initial;

    /// <summary>Subscribers are called in the order in which they subscribed.</summary>
    public event Action<T>? OnChanged;

    /// <summary>The stored value, for code that reads any variable alike.</summary>
    public T Current => _value;

    protected void Store(T value)
    {
        _value = value;
        OnChanged?.Invoke(value);
    }
}
