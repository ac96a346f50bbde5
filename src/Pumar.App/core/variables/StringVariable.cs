namespace Pumar.App;

/// <summary>A shared text; it starts empty, and a null written to it is kept and notified as null.</summary>
public sealed class StringVariable(string? initial) : SharedVariable<string?>(initial)
{
    public StringVariable()
        : this("")
    {
    }

    public string? Value { get => Current; set => Store(value); }
}
