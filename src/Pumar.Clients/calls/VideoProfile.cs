/*
 * Describes the video a call sends, as ready-made portrait presets plus the limits a profile must
 * keep.
 */
namespace Pumar.Clients.Calls;

/// <summary>What the camera sends: picture size (portrait), frames per second and the encoder's bitrate.</summary>
public readonly record struct VideoProfile(int Width, int Height, int FrameRate, int Kilobits)
{
    public static readonly VideoProfile P120 = new(120, 160, 15, 65);
    public static readonly VideoProfile P180 = new(180, 320, 15, 140);
    public static readonly VideoProfile P240 = new(240, 320, 15, 200);
    public static readonly VideoProfile P360 = new(360, 640, 30, 400);
    public static readonly VideoProfile P480 = new(480, 848, 30, 610);
    public static readonly VideoProfile P720 = new(720, 1280, 30, 1130);

    /// <summary>
    /// RGBA takes four bytes a pixel: P120 gives 120 × 160 × 4 = 76,800.
    /// </summary>
    public int FrameBytes => Width * Height * 4;

    /// <summary>
    /// The constructor checks nothing, so an all-zero default value can exist; it fails here.
    /// </summary>
    public bool IsValid =>
        Width is >= 16 and <= 1920 && Height is >= 16 and <= 1920 && Width % 2 == 0 && Height % 2 == 0
        && FrameRate is >= 1 and <= 60 && Kilobits is >= 16 and <= 8000;
}
