namespace Pumar.Server.Speech;

/// <summary>How much audio one recognition request may carry.</summary>
internal static class ShortAudioLimits
{
    public const int MaxBytes = 10 * 1024 * 1024;

    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);
}
