namespace Pumar.App;

/// <summary>Makes its node breathe with the microphone's loudness while the controller records: the halo round the mic.</summary>
public sealed class MicrophoneLevel : Component
{
    private float _shown;

    public required MicrophoneController Microphone { get; init; }

    /// <summary>How much larger the node grows at full loudness.</summary>
    public float Growth { get; init; } = 0.3f;

    protected override void Update()
    {
        var target = Microphone.IsRecording ? Microphone.Level : 0;
        // Quick to rise and slower to fall, as a level meter moves.
        var rate = target > _shown ? 18f : 6f;
        _shown += (target - _shown) * Math.Min(1, rate * Time.DeltaTime);
        if (MathF.Abs(target - _shown) < 0.001f)
            _shown = target;
        var scale = 1 + (Growth * _shown);
        if (MathF.Abs(Node.Scale.X - scale) > 0.0005f)
            Node.Scale = new Vector2(scale);
    }
}
