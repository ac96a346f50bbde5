namespace Pumar.App;

/// <summary>Sample encodings that the converter can write, under the names its --encoding option takes.</summary>
public static class AudioEncoding
{
    public enum EncodingType
    {
        Unspecified = 0,
        SignedInteger = 1,
        UnsignedInteger = 2,
        FloatingPoint = 3,
        ALaw = 4,
        ULaw = 5,
        MuLaw = 6,
        OkiAdpcm = 7,
        ImaAdpcm = 8,
        MsAdpcm = 9,
        GSMFullRate = 10,
    }

    /// <summary>The converter's name of each encoding, by its number; none for <see cref="EncodingType.Unspecified"/>.</summary>
    public static IReadOnlyList<string?> EncodingNames { get; } =
    [
        null, "signed-integer", "unsigned-integer", "floating-point", "a-law", "u-law", "mu-law", "oki-adpcm", "ima-adpcm", "ms-adpcm",
        "gsm-full-rate",
    ];

    /// <summary>The converter's name, or none for an encoding it should choose itself.</summary>
    public static string? NameOf(EncodingType type) => (int)type >= 0 && (int)type < EncodingNames.Count ? EncodingNames[(int)type] : null;
}
