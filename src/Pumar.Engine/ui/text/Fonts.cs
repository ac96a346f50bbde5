using System.Collections.Concurrent;

namespace Pumar.Engine.UI;

/// <summary>
/// The typefaces of the process, loaded once from their files and shared by every host and thread. A family without
/// a file is replaced by Inter; a character that a face lacks is drawn from the first fallback family that has it.
/// </summary>
public static class Fonts
{
    public const string Inter = "Inter";

    /// <summary>The proportional Japanese face; its kana and kanji also serve as fallback for every other face.</summary>
    public const string Japanese = "VL PGothic";

    private static readonly ConcurrentDictionary<(string Family, FontWeight Weight, bool Italic), string> Registered = new();
    private static readonly ConcurrentDictionary<(string Family, FontWeight Weight, bool Italic), FontFace?> Found = new();
    // A file is read and a shaper made once, even when a preload and a first drawing ask at the same time.
    private static readonly ConcurrentDictionary<string, Lazy<SKTypeface?>> Loaded = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(FontFace Face, float Size), SKFont> Sized = new();
    private static readonly ConcurrentDictionary<SKTypeface, Lazy<Shaper>> Shapers = new();
    private static readonly ConcurrentDictionary<(int Codepoint, FontWeight Weight, bool Italic), FontFace?> Fallbacks = new();
    private static readonly ConcurrentDictionary<string, bool> Warned = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Lazy<FontFace> Last = new(() => new FontFace(SKTypeface.Default));
    private static IReadOnlyList<string> _fallbackFamilies = [Inter, Japanese, "VL Gothic", "DejaVu Sans"];

    /// <summary>Where a character missing from a face is looked for, in order, before asking the system.</summary>
    public static IReadOnlyList<string> FallbackFamilies
    {
        get => _fallbackFamilies;
        set
        {
            _fallbackFamilies = [.. value];
            Fallbacks.Clear();
        }
    }

    /// <summary>Makes a font file known as a style of a family, in place of any file installed on the machine.</summary>
    public static void Register(string family, FontWeight weight, bool italic, string path)
    {
        Registered[(family, weight, italic)] = path;
        Found.Clear();
        Fallbacks.Clear();
    }

    /// <summary>
    /// The face of a family in a style. A missing weight is made from the nearest one, thickened when it is lighter;
    /// a missing italic is slanted; a missing family is Inter. Never null, never throws.
    /// </summary>
    public static FontFace Face(string? family, FontWeight weight = FontWeight.Regular, bool italic = false)
    {
        var name = string.IsNullOrWhiteSpace(family) ? Inter : family.Trim();
        if (TryFace(name, weight, italic) is { } face)
            return face;
        if (Warned.TryAdd(name, true))
            Log.Warning($"The font '{name}' is not installed; {Inter} is used in its place.");
        if (!string.Equals(name, Inter, StringComparison.OrdinalIgnoreCase) && TryFace(Inter, weight, italic) is { } inter)
            return inter;
        if (Warned.TryAdd("", true))
            Log.Error($"{Inter} is not installed (the package fonts-inter has it); text is drawn without glyphs.");
        return Last.Value;
    }

    /// <summary>
    /// Loads a family's faces in the given weights, with what shapes their text, so that the first text drawn in them
    /// need not wait for their files. Safe from any thread, as everything here is.
    /// </summary>
    public static void Preload(string family, params FontWeight[] weights)
    {
        foreach (var weight in weights)
            Shaper(Face(family, weight).Typeface);
    }

    /// <summary>A font of the face at a size in logical units. It is shared: never change it.</summary>
    public static SKFont Font(FontFace face, float size) => Sized.GetOrAdd((face, size), static key => new SKFont(key.Face.Typeface, key.Size)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        LinearMetrics = true,
        Embolden = key.Face.Embolden,
        SkewX = key.Face.Slant ? -0.2f : 0,
    });

    public static bool HasGlyph(FontFace face, int codepoint) => Font(face, 12).GetGlyph(codepoint) != 0;

    /// <summary>The first face that has the character: a fallback family, or whatever the system offers. Null when none has it.</summary>
    public static FontFace? FallbackFor(int codepoint, FontWeight weight = FontWeight.Regular, bool italic = false) =>
        Fallbacks.GetOrAdd((codepoint, weight, italic), static key =>
        {
            foreach (var family in _fallbackFamilies)
            {
                if (TryFace(family, key.Weight, key.Italic) is { } face && HasGlyph(face, key.Codepoint))
                    return face;
            }

            var style = new SKFontStyle((int)key.Weight, (int)SKFontStyleWidth.Normal, key.Italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
            var system = SKFontManager.Default.MatchCharacter(null, style, null, key.Codepoint);
            return system is null || string.IsNullOrEmpty(system.FamilyName) ? null : new FontFace(system);
        });

    internal static Shaper Shaper(SKTypeface typeface) =>
        Shapers.GetOrAdd(typeface, static typeface => new Lazy<Shaper>(() => new Shaper(typeface))).Value;

    private static FontFace? TryFace(string family, FontWeight weight, bool italic) =>
        Found.GetOrAdd((family.ToUpperInvariant(), weight, italic), _ => Resolve(family, weight, italic));

    private static FontFace? Resolve(string family, FontWeight weight, bool italic)
    {
        foreach (var slanted in italic ? [true, false] : new[] { false })
        {
            foreach (var nearest in Nearest(weight))
            {
                if (Find(family, nearest, slanted) is not { } typeface)
                    continue;
                return new FontFace(typeface, Embolden: weight - nearest >= 200, Slant: italic && !slanted);
            }
        }

        return null;
    }

    /// <summary>
    /// The weights, nearest first and of two as near the heavier. Sorted by hand: generic sorting over an enum would
    /// be compiled at run time, before the first frame can show.
    /// </summary>
    private static FontWeight[] Nearest(FontWeight weight)
    {
        FontWeight[] order = [FontWeight.Regular, FontWeight.Medium, FontWeight.SemiBold, FontWeight.Bold];
        for (var i = 1; i < order.Length; i++)
        {
            for (var j = i; j > 0 && Before(order[j], order[j - 1]); j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
        }

        return order;

        bool Before(FontWeight one, FontWeight other) =>
            Math.Abs(one - weight) < Math.Abs(other - weight) || (Math.Abs(one - weight) == Math.Abs(other - weight) && one > other);
    }

    private static SKTypeface? Find(string family, FontWeight weight, bool italic)
    {
        var registered = Registered.GetValueOrDefault((family, weight, italic));
        var path = registered ?? FontFiles.Find(family, weight, italic);
        if (path is null)
            return null;
        var typeface = Loaded.GetOrAdd(path, static path => new Lazy<SKTypeface?>(() => Load(path))).Value;
        // Fontconfig answers a style that the family lacks with its nearest file, which is no face of that style: a
        // regular file taken for the bold would never be thickened.
        return typeface is not null && SameFamily(typeface.FamilyName, family) && typeface.IsItalic == italic
               && (registered is not null || Math.Abs(typeface.FontWeight - (int)weight) < 100) ? typeface : null;
    }

    private static SKTypeface? Load(string path)
    {
        try
        {
            return SKTypeface.FromFile(path);
        }
        catch (Exception failure)
        {
            Log.Warning($"The font file '{path}' could not be read: {failure.Message}");
            return null;
        }
    }

    private static bool SameFamily(string found, string wanted) =>
        string.Equals(found.Replace(" ", "", StringComparison.Ordinal), wanted.Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase);
}
