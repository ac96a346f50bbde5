namespace Pumar.Engine;

/// <summary>A named group of sources with a volume of its own, so that a kind of sound can be made quieter as a whole.</summary>
public sealed class AudioMixerGroup(string name)
{
    private float _volume = 1;

    public string Name { get; } = name;

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0, 1); }
}
