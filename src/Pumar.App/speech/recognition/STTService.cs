namespace Pumar.App;

/// <summary>
/// A speech recognition service. <see cref="Recognize"/> runs one recognition as a routine; when it has ended, either
/// <see cref="Result"/> or <see cref="Error"/> is set, or neither when the service gave nothing usable, and
/// <see cref="ErrorKind"/> tells what went wrong.
/// </summary>
public abstract partial class STTService
{
    /// <summary>The file name under which a recording is saved for a service that needs a file.</summary>
    public const string FILENAME_WAV = "stt_recording.wav";

    /// <summary>What a service needs of the recording.</summary>
    public enum AudioFormat
    {
        None = 0,

        /// <summary>The clip itself: the service encodes it.</summary>
        AudioClip = 1,
        Wav = 2,

        /// <summary>A FLAC file that the caller converts first.</summary>
        Flac = 3,
    }

    /// <summary>The platforms on which the service works, named as the device names its platform.</summary>
    public abstract string[] Platforms { get; }

    public abstract AudioFormat RequiredAudioFormat { get; }

    /// <summary>The hypothesis of the last recognition, if it gave one.</summary>
    public abstract Results? Result { get; set; }

    /// <summary>Why the last recognition gave no result, if it says.</summary>
    public abstract string? Error { get; set; }

    /// <summary>What the last recognition met: no failure, nothing heard, the service out of reach, or a refusal.</summary>
    public SpeechErrorKind ErrorKind { get; protected set; }

    /// <summary>
    /// Starts one recognition of <paramref name="audioClip"/> (or of the FLAC file at <paramref name="audioFilePath"/>
    /// for a service that needs one) in a language such as "en-US", scored against <paramref name="context"/>, the
    /// expected phrase, when one is given. Wait for the routine to end, then read the outcome.
    /// </summary>
    public abstract IEnumerator<object?> Recognize(string language, AudioClip? audioClip, string? audioFilePath, int frequency,
        string? context);

    /// <summary>A new client for the service; none for a service without one. There is no fallback service.</summary>
    public static STTService? GetSTTService(STTServiceWidget.Services sttService, STTServiceWidget.Services sttSecondary) =>
        sttService switch
        {
            STTServiceWidget.Services.Google => new STT_Google(),
            STTServiceWidget.Services.Bing => new STT_Bing(),
            STTServiceWidget.Services.Windows => new STT_Windows(),
            _ => null,
        };

    /// <summary>Sets the outcome of a recognition that ends without a result.</summary>
    protected void Fail(SpeechError error)
    {
        Error = error.Text;
        ErrorKind = error.Kind;
    }

    /// <summary>As <see cref="Fail"/>, logging the text as an error of the operation.</summary>
    protected void FailLogged(string operation, SpeechError error)
    {
        Log.Error($"{operation}: {error.Text}");
        Fail(error);
    }

    /// <summary>Clears the outcome before a recognition.</summary>
    protected void Begin()
    {
        Result = null;
        Error = null;
        ErrorKind = SpeechErrorKind.None;
    }

    /// <summary>Takes a hypothesis and scores it against the expected phrase, when there is one.</summary>
    protected void Succeed(Results result, string? context)
    {
        Result = result;
        Error = null;
        ErrorKind = SpeechErrorKind.None;
        if (!string.IsNullOrEmpty(context))
            result.accuracy = STTUtilities.GetAccuracy(context, result.lexical);
    }
}
