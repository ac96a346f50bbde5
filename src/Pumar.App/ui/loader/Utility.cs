namespace Pumar.App;

/// <summary>The dot loader's helpers: a colour blend along a gradient, and a call after a wait.</summary>
public static class Utility
{
    /// <summary>Runs the action once after that many seconds of game time, on the host; as <see cref="Utilities.RunLater"/>.</summary>
    public static Routine? RunLater(Action? action, float seconds, Component host) => Utilities.RunLater(action, seconds, host);

    /// <summary>
    /// The colour at t (clamped to 0..1) of a gradient whose keys sit evenly from 0 to 1; alphas, when given one for
    /// each colour, make the alpha keys, otherwise the result is opaque.
    /// </summary>
    public static SKColor ColorFromGradient(IReadOnlyList<SKColor> colors, IReadOnlyList<float>? alphas, float t)
    {
        if (colors.Count == 0)
            return SKColors.Transparent;
        t = float.IsNaN(t) ? 0 : Math.Clamp(t, 0, 1);
        var (from, to, share) = Between(colors.Count, t);
        var red = Lerp(colors[from].Red, colors[to].Red, share);
        var green = Lerp(colors[from].Green, colors[to].Green, share);
        var blue = Lerp(colors[from].Blue, colors[to].Blue, share);
        var alpha = alphas is { } given && given.Count == colors.Count
            ? Math.Clamp(given[from] + ((given[to] - given[from]) * share), 0, 1) * 255
            : 255;
        return new SKColor(Byte(red), Byte(green), Byte(blue), Byte(alpha));
    }

    /// <summary>The two keys around t and how far t lies from the first towards the second.</summary>
    private static (int From, int To, float Share) Between(int count, float t)
    {
        if (count == 1)
            return (0, 0, 0);
        var place = t * (count - 1);
        var from = Math.Min((int)place, count - 2);
        return (from, from + 1, place - from);
    }

    private static float Lerp(byte from, byte to, float share) => from + ((to - from) * share);

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);
}
