namespace Pumar.Engine.UI;

/// <summary>
/// Where children sit along one axis of a layout. Along the axis that a row or column stacks on, Stretch shares the
/// space out equally; across it, Stretch makes every child as wide (or tall) as the layout.
/// </summary>
public enum Alignment
{
    Start,
    Center,
    End,
    Stretch,
}
