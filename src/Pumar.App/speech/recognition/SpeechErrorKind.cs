namespace Pumar.App;

/// <summary>What kind of failure ended a speech request, so that the user can be told the right thing.</summary>
public enum SpeechErrorKind
{
    /// <summary>No failure.</summary>
    None = 0,

    /// <summary>The service listened and heard no speech, or gave no hypothesis.</summary>
    NotHeard = 1,

    /// <summary>No answer came: the connection failed or timed out, or the service itself was failing (5xx).</summary>
    Unreachable = 2,

    /// <summary>The service answered, but refused the request or gave a reply that cannot be read.</summary>
    Failed = 3,
}

public static class SpeechErrorKinds
{
    /// <summary>The key of the text that tells the user of such a failure; none for one without a text of its own.</summary>
    public static string? LocalizationKey(this SpeechErrorKind kind) => kind switch
    {
        SpeechErrorKind.NotHeard => "App.Speech.NotHeard",
        SpeechErrorKind.Unreachable => "App.Speech.Unreachable",
        _ => null,
    };
}
