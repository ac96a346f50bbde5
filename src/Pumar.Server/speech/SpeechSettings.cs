using Microsoft.Extensions.Configuration;

namespace Pumar.Server.Speech;

/// <summary>The "Speech" section of the server's settings.</summary>
internal sealed record SpeechSettings
{
    /// <summary>
    /// The one subscription key that the token service and the services behind it accept. Without one, any key is accepted,
    /// as on a machine that serves only its own user.
    /// </summary>
    public string? SubscriptionKey { get; init; }

    /// <summary>The one key that recognition requests carrying their key in the address must give; without one, any key.</summary>
    public string? ApiKey { get; init; }

    /// <summary>Where the recogniser's English acoustic model, dictionary and general language model are.</summary>
    public string ModelFolder { get; init; } = "/usr/share/pocketsphinx/model/en-us";

    /// <summary>How many clips can be recognised at once. Each decoder holds its own models, about 100 MB.</summary>
    public int Decoders { get; init; } = 2;

    /// <summary>How long a request waits for a decoder, also while the first one is still loading.</summary>
    public TimeSpan DecoderWait { get; init; } = TimeSpan.FromSeconds(30);

    public static SpeechSettings From(IConfiguration settings)
    {
        var section = settings.GetSection("Speech");
        var defaults = new SpeechSettings();
        return new SpeechSettings
        {
            SubscriptionKey = NullIfEmpty(section["SubscriptionKey"]),
            ApiKey = NullIfEmpty(section["ApiKey"]),
            ModelFolder = NullIfEmpty(section["ModelFolder"]) ?? defaults.ModelFolder,
            Decoders = int.TryParse(section["Decoders"], out var decoders) && decoders > 0 ? decoders : defaults.Decoders,
            DecoderWait = double.TryParse(section["DecoderWaitSeconds"], out var seconds) && seconds > 0
                ? TimeSpan.FromSeconds(seconds)
                : defaults.DecoderWait,
        };
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
