namespace Pumar.Server.Speech;

/// <summary>A speaking program and the voice it speaks in: flite for English, espeak-ng for the other languages.</summary>
internal sealed record Voice(string Program, string Name)
{
    public const string Flite = "flite";
    public const string Espeak = "espeak-ng";

    /// <returns>The voice for a language tag such as en-US, or none when no voice here speaks it.</returns>
    public static Voice? For(string language, VoiceGender gender)
    {
        var tag = language.Trim().Replace('_', '-').ToLowerInvariant();
        var espeakVariant = gender == VoiceGender.Female ? "+f3" : "";
        return tag.Split('-')[0] switch
        {
            "en" => new Voice(Flite, gender == VoiceGender.Female ? "slt" : "rms"),
            "es" => new Voice(Espeak, "es" + espeakVariant),
            // By its file name: as "fr-fr", the language's name, the voice would drop the variant and speak as a man.
            "fr" => new Voice(Espeak, "fr" + espeakVariant),
            "pt" => new Voice(Espeak, (tag == "pt-pt" ? "pt" : "pt-br") + espeakVariant),
            "vi" => new Voice(Espeak, "vi" + espeakVariant),
            _ => null,
        };
    }

    /// <summary>The arguments that speak the text in a file into a WAV file; the text itself is never an argument.</summary>
    public IReadOnlyList<string> Arguments(string textFile, string wavFile) => Program == Flite
        ? ["-voice", Name, "-f", textFile, "-o", wavFile]
        : ["-v", Name, "-b", "1", "-f", textFile, "-w", wavFile];
}
