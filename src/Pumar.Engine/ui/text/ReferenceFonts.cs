namespace Pumar.Engine.UI;

/// <summary>
/// Named fonts that labels refer to, each of which the app may replace with another family for every label that
/// names it, as when Japanese is chosen and the body face must change to one that has kana. Kept per host.
/// </summary>
public static class ReferenceFonts
{
    private static ReferenceFontState S => Host.Current.Get<ReferenceFontState>();

    /// <summary>Raised after a replacement changes, so that labels lay their text out again.</summary>
    public static event Action? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>Draws every label that names <paramref name="reference"/> in <paramref name="family"/>; null undoes it.</summary>
    public static void Replace(string reference, string? family) => S.Replace(reference, family);

    /// <summary>The family that a reference font stands for now: its replacement, or its own name, or Inter.</summary>
    public static string Resolve(string? reference) => S.Resolve(reference);
}

internal sealed class ReferenceFontState
{
    private readonly Dictionary<string, string> _replacements = new(StringComparer.OrdinalIgnoreCase);

    public event Action? Changed;

    public void Replace(string reference, string? family)
    {
        if (string.IsNullOrWhiteSpace(reference))
            return;
        if (string.IsNullOrWhiteSpace(family))
        {
            if (!_replacements.Remove(reference))
                return;
        }
        else
        {
            if (_replacements.TryGetValue(reference, out var old) && old == family)
                return;
            _replacements[reference] = family.Trim();
        }

        Host.CurrentOrNull?.Invalidate();
        Handlers.Raise(Changed, "a font replacement");
    }

    public string Resolve(string? reference)
    {
        if (string.IsNullOrWhiteSpace(reference))
            reference = Fonts.Inter;
        return _replacements.GetValueOrDefault(reference, reference);
    }
}
