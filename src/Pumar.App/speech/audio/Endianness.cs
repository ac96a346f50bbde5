namespace Pumar.App;

/// <summary>Byte orders that the converter can write, under the names its --endian option takes.</summary>
public static class Endianness
{
    public enum EndiannessType
    {
        Unspecified = 0,
        Little = 1,
        Big = 2,
        Swap = 3,
    }

    /// <summary>The converter's name of each byte order, by its number; none for <see cref="EndiannessType.Unspecified"/>.</summary>
    public static IReadOnlyList<string?> SoXEndiannessNames { get; } = [null, "little", "big", "swap"];

    /// <summary>The converter's name, or none for a byte order it should choose itself.</summary>
    public static string? NameOf(EndiannessType type) =>
        (int)type >= 0 && (int)type < SoXEndiannessNames.Count ? SoXEndiannessNames[(int)type] : null;
}
