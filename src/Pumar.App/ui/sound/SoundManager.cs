namespace Pumar.App;

/// <summary>The one player of short interface sounds: every effect goes through its source, over what it still plays.</summary>
public sealed class SoundManager : AutoSingletonManager<SoundManager>
{
    public AudioSource? SourceSoundFX { get; set; }

    public AudioMixerGroup? MixerSoundFX { get; set; }

    public void PlaySoundFX(AudioClip clip) => PlaySoundFX(clip, 1, 1);

    public void PlaySoundFX(AudioClip clip, float volume) => PlaySoundFX(clip, volume, 1);

    public void PlaySoundFX(AudioClip clip, float volume, float pitch)
    {
        if (SourceSoundFX is not { } source)
            return;
        source.Volume = volume;
        source.Pitch = pitch;
        source.PlayOneShot(clip);
    }

    protected override void Start()
    {
        if (SourceSoundFX is not null && MixerSoundFX is not null)
            SourceSoundFX.OutputAudioMixerGroup = MixerSoundFX;
    }
}
