namespace Pumar.Engine.UI;

/// <summary>How a motion speeds up and slows down over its course.</summary>
public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    BounceIn,
    BounceOut,

    /// <summary>Overshoots a little and settles, as a card that pops up does.</summary>
    BackOut,
}

/// <summary>Easing curves: each maps the share of the time gone (0 to 1) to the share of the way gone.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return ease switch
        {
            Ease.EaseIn => t * t * t,
            Ease.EaseOut => 1 - MathF.Pow(1 - t, 3),
            Ease.EaseInOut => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            Ease.BounceIn => 1 - BounceOut(1 - t),
            Ease.BounceOut => BounceOut(t),
            Ease.BackOut => BackOut(t),
            _ => t,
        };
    }

    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
            return n * t * t;
        if (t < 2 / d)
            return (n * (t -= 1.5f / d) * t) + 0.75f;
        if (t < 2.5f / d)
            return (n * (t -= 2.25f / d) * t) + 0.9375f;
        return (n * (t -= 2.625f / d) * t) + 0.984375f;
    }

    private static float BackOut(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1;
        return 1 + (c3 * MathF.Pow(t - 1, 3)) + (c1 * MathF.Pow(t - 1, 2));
    }
}
