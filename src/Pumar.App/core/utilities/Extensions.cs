namespace Pumar.App;

public static class EnumExtensions
{
    /// <summary>Every value of the enumeration, lowest first.</summary>
    public static IReadOnlyList<T> GetValues<T>() where T : struct, Enum => [.. Enum.GetValues<T>().OrderBy(value => value)];
}

public static class NumberExtensions
{
    /// <summary>Maps the value from one span onto another, in proportion.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        ((value - from1) / (to1 - from1) * (to2 - from2)) + from2;

    public static bool IsBetween(this float value, float min, float max, bool includeBoundaries = true) =>
        includeBoundaries ? min <= value && value <= max : min < value && value < max;
}

public static class TransformExtensions
{
    /// <summary>Whether the node's origin lies on the screen, the app's one view, edges included.</summary>
    public static bool IsVisibleToCamera(this Node node)
    {
        var screen = (node.Host ?? Host.Current).Screen;
        var at = Vector2.Transform(Vector2.Zero, node.LocalToScreen) / screen.LogicalSize;
        return at.X is >= 0 and <= 1 && at.Y is >= 0 and <= 1;
    }
}
