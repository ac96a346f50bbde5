namespace Pumar.Engine;

/// <summary>Plays clips from a node: one clip of its own at a time, and any number of one-shot sounds over it.</summary>
public sealed class AudioSource : Component
{
    private readonly List<IVoice> _oneShots = [];
    private IVoice? _voice;
    private float _volume = 1;
    private float _pitch = 1;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>The group whose volume this source's sounds also take; none plays them as they are.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (_voice is not null)
                _voice.Volume = Heard(_volume);
        }
    }

    /// <summary>Speed and pitch together: 0.5 plays at half speed, an octave lower.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.1f, 4f);
            if (_voice is not null)
                _voice.Pitch = _pitch;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public void Play()
    {
        Stop();
        if (Clip is not null && IsActiveAndEnabled)
            _voice = Host.Platform.Audio.Play(Clip, Heard(_volume), _pitch, Loop);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    public void PlayOneShot(AudioClip clip, float volume = 1)
    {
        if (!IsActiveAndEnabled)
            return;
        _oneShots.RemoveAll(voice => !voice.IsPlaying);
        _oneShots.Add(Host.Platform.Audio.Play(clip, Heard(Math.Clamp(volume * _volume, 0, 1)), _pitch, loop: false));
    }

    private float Heard(float volume) => volume * (OutputAudioMixerGroup?.Volume ?? 1);

    protected override void OnDisable()
    {
        Stop();
        foreach (var voice in _oneShots)
            voice.Stop();
        _oneShots.Clear();
    }
}
