namespace Pumar.App;

/// <summary>Names a recognition service with the platform and audio format it is meant for.</summary>
public sealed partial class STTServiceWidget : Component
{
    public enum Services
    {
        None = 0,
        Google = 1,
        Bing = 2,
        Watson = 3,
        Windows = 4,
    }

    public enum Platforms
    {
        ALL = 0,
        AllDesktop = 1,
        Windows = 2,
        MacOSX = 3,
        Linux = 4,
        AllMobile = 5,
        Android = 6,
        iOS = 7,
    }

    public enum AudioFormats
    {
        WAV = 0,
        FLAC = 1,
    }

    public Services Service { get; set; }

    public Platforms Platform { get; set; }

    public AudioFormats AudioFormat { get; set; }
}
