namespace Pumar.App;

/// <summary>
/// The app's short cue sounds, made from tones when first asked for, under the resource names the components load
/// them by. A name without a cue gives none, and the component then plays nothing.
/// </summary>
public static class CueSounds
{
    public const string MicReady = "Audio/STT_MicReady";
    public const string Success = "Audio/STT_Success";
    public const string Failure = "Audio/STT_Failure";
    public const string WordTapCorrect = "Audio/WordTapCorrect";
    public const string WordTapWrong = "Audio/WordTapWrong";

    private const int Rate = 16000;

    public static AudioClip? Load(string name) => name switch
    {
        MicReady => Tones(name, (880, 0.09f)),
        Success => Tones(name, (660, 0.09f), (990, 0.16f)),
        Failure => Tones(name, (392, 0.12f), (294, 0.2f)),
        WordTapCorrect => Tones(name, (1175, 0.05f)),
        WordTapWrong => Tones(name, (220, 0.12f)),
        _ => null,
    };

    /// <summary>Notes one after another, each faded in and out so that it does not click.</summary>
    private static AudioClip Tones(string name, params (float Hz, float Seconds)[] notes)
    {
        var samples = new List<float>();
        foreach (var (hz, seconds) in notes)
        {
            var count = (int)(seconds * Rate);
            var fade = Math.Min(count / 4, Rate / 100);
            for (var i = 0; i < count; i++)
            {
                var envelope = Math.Min(1f, Math.Min(i, count - 1 - i) / (float)Math.Max(1, fade));
                samples.Add(0.35f * envelope * MathF.Sin(2 * MathF.PI * hz * i / Rate));
            }
        }

        return new AudioClip(name, [.. samples], Rate);
    }
}
