namespace Pumar.App;

/// <summary>The interface's short sounds, made in code, and the player that plays them in every scene.</summary>
public static class Sounds
{
    private const int Rate = 16000;

    /// <summary>A soft wooden tick for a tapped word: 30 ms of a falling tone that dies away at once.</summary>
    public static AudioClip Tap { get; } = Tone("tap", 30, 1400, 700);

    public static Node Build()
    {
        var node = new Node("SoundManager");
        var source = node.Add(new AudioSource());
        node.Add(new SoundManager { SourceSoundFX = source, MixerSoundFX = new AudioMixerGroup("SoundFX") { Volume = 0.6f } });
        node.Add(new DontDestroy());
        return node;
    }

    private static AudioClip Tone(string name, int milliseconds, float fromHz, float toHz)
    {
        var samples = new float[Rate * milliseconds / 1000];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            phase += 2 * Math.PI * (fromHz + ((toHz - fromHz) * t)) / Rate;
            samples[i] = (float)Math.Sin(phase) * 0.5f * (1 - t) * (1 - t);
        }

        return new AudioClip(name, samples, Rate);
    }
}
