namespace Pumar.Engine;

/// <summary>The game's own time: it advances by the frames that the host is given, so a test can step it.</summary>
public sealed class GameTime
{
    /// <summary>The length of one fixed step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Seconds since the host started, as the frames counted them.</summary>
    public double Now { get; private set; }

    /// <summary>The length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    internal double FixedClock { get; set; }

    internal void Advance(TimeSpan elapsed)
    {
        DeltaTime = (float)Math.Max(0, elapsed.TotalSeconds);
        Now += DeltaTime;
        FrameCount++;
    }
}
