namespace Pumar.Engine.UI;

/// <summary>The weights the app's typeface comes in, as CSS numbers them.</summary>
public enum FontWeight
{
    Regular = 400,
    Medium = 500,
    SemiBold = 600,
    Bold = 700,
}

/// <summary>
/// A typeface as it is drawn: the face itself, and whether it must be thickened or slanted because the family has
/// no bold or italic of its own.
/// </summary>
public sealed record FontFace(SKTypeface Typeface, bool Embolden = false, bool Slant = false)
{
    public string Family => Typeface.FamilyName;
}
