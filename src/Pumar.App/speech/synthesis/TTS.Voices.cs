namespace Pumar.App;

public sealed partial class TTS
{
    public enum VoiceFonts
    {
        Zira = 0,
        Benjamin = 1,
        Laura = 2,
        Pablo = 3,
        Julie = 4,
        Paul = 5,
        Heloisa = 6,
        Daniel = 7,
    }

    /// <summary>The voices of each study language, the female voice of a locale first.</summary>
    public static IReadOnlyList<VoiceFontProfile> Voices { get; } =
    [
        new(Languages.LocaleCodes.en_US, Genders.Female, VoiceFonts.Zira),
        new(Languages.LocaleCodes.en_US, Genders.Male, VoiceFonts.Benjamin),
        new(Languages.LocaleCodes.es_ES, Genders.Female, VoiceFonts.Laura),
        new(Languages.LocaleCodes.es_ES, Genders.Male, VoiceFonts.Pablo),
        new(Languages.LocaleCodes.fr_FR, Genders.Female, VoiceFonts.Julie),
        new(Languages.LocaleCodes.fr_FR, Genders.Male, VoiceFonts.Paul),
        new(Languages.LocaleCodes.pt_BR, Genders.Female, VoiceFonts.Heloisa),
        new(Languages.LocaleCodes.pt_BR, Genders.Male, VoiceFonts.Daniel),
    ];

    /// <summary>Each voice as the speech service names it.</summary>
    public static IReadOnlyDictionary<VoiceFonts, string> VoiceServiceNameMapping { get; } = new Dictionary<VoiceFonts, string>
    {
        [VoiceFonts.Zira] = "Microsoft Server Speech Text to Speech Voice (en-US, ZiraRUS)",
        [VoiceFonts.Benjamin] = "Microsoft Server Speech Text to Speech Voice (en-US, BenjaminRUS)",
        [VoiceFonts.Laura] = "Microsoft Server Speech Text to Speech Voice (es-ES, Laura, Apollo)",
        [VoiceFonts.Pablo] = "Microsoft Server Speech Text to Speech Voice (es-ES, Pablo, Apollo)",
        [VoiceFonts.Julie] = "Microsoft Server Speech Text to Speech Voice (fr-FR, Julie, Apollo)",
        [VoiceFonts.Paul] = "Microsoft Server Speech Text to Speech Voice (fr-FR, Paul, Apollo)",
        [VoiceFonts.Heloisa] = "Microsoft Server Speech Text to Speech Voice (pt-BR, HeloisaRUS)",
        [VoiceFonts.Daniel] = "Microsoft Server Speech Text to Speech Voice (pt-BR, Daniel, Apollo)",
    };

    /// <summary>
    /// The voice font's name for the study language and a gender name in any case (the user's gender when empty); none
    /// when the study language has no voice or the text names no gender.
    /// </summary>
    public static string? GetVoiceForLocaleGender(string? gender)
    {
        var name = string.IsNullOrEmpty(gender) ? User.CurrentSettings.TTSGender : gender;
        var chosen = Enum.GetNames<Genders>()
            .FirstOrDefault(known => string.Equals(known, name, StringComparison.OrdinalIgnoreCase));
        if (chosen is null)
            return null;
        var locale = User.LanguageStudy.Locale;
        return Voices.FirstOrDefault(voice => voice.Locale == locale && voice.Gender.ToString() == chosen)?.VoiceFont.ToString();
    }

    /// <summary>The service's name of that voice, or none.</summary>
    public static string? GetVoiceServiceMappingName(string? gender) =>
        GetVoiceForLocaleGender(gender) is { } font
            ? VoiceServiceNameMapping.FirstOrDefault(entry => entry.Key.ToString() == font).Value
            : null;

    /// <summary>A voice of a locale.</summary>
    public sealed record VoiceFontProfile(Languages.LocaleCodes Locale, Genders Gender, VoiceFonts VoiceFont);
}
