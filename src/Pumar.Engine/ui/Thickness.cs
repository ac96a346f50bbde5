/*
 * Holds four edge widths as an immutable value; the shorter constructors and the conversion all
 * end in the four-value one.
 */
namespace Pumar.Engine.UI;

/// <summary>Space kept inside a box's edges, in logical units.</summary>
public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public Thickness(float all)
        : this(all, all, all, all)
    {
    }

    /// <summary>
    /// Sideways first: (8, 4) gives 8 left and right, 4 top and bottom.
    /// </summary>
    public Thickness(float horizontal, float vertical)
        : this(horizontal, vertical, horizontal, vertical)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    /// <summary>
    /// A plain 8 converts to 8 on all four edges.
    /// </summary>
    public static implicit operator Thickness(float all) => new(all);
}
