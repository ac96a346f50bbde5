namespace Pumar.Engine.UI;

/// <summary>A component that draws itself from its properties and asks for a new frame whenever one of them changes.</summary>
public abstract class Widget : Component
{
    /// <summary>Asks for a redraw; safe before the widget is placed on a node.</summary>
    protected void Redraw() => Node?.Host?.Invalidate();

    /// <summary>Sets a property's field and redraws when the value changed; true if it did.</summary>
    protected bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        Redraw();
        return true;
    }
}
