namespace Pumar.App;

/// <summary>The place of a recogniser built into Windows, which this app does not offer.</summary>
public sealed class STT_Windows : STTService
{
    public override string[] Platforms { get; } = ["Windows"];

    public override AudioFormat RequiredAudioFormat => AudioFormat.None;

    public override Results? Result { get; set; }

    public override string? Error { get; set; }

    /// <summary>Ends at once with an error text, so that the caller can tell the user instead of waiting for nothing.</summary>
    public override IEnumerator<object?> Recognize(string language, AudioClip? audioClip, string? audioFilePath, int frequency,
        string? context)
    {
        Begin();
        Fail(new SpeechError("STT_Windows: recognition on Windows is not available; choose another service.",
            SpeechErrorKind.Failed));
        yield break;
    }
}
