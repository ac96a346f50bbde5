namespace Pumar.App;

/// <summary>A shared list of distinct items.</summary>
public class RuntimeSet<T> : SharedAsset
{
    public List<T> Items { get; } = [];

    public void Add(T item)
    {
        if (!Items.Contains(item))
            Items.Add(item);
    }

    public void Remove(T item) => Items.Remove(item);
}
