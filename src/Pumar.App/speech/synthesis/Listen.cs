namespace Pumar.App;

/// <summary>
/// A phrase player: it holds one text and locale, fetches the spoken clip once and plays it at normal or slow speed,
/// stopping the scene's other players first. The scene binds its play buttons to <see cref="PlaybackNormalSpeed"/> and
/// <see cref="PlaybackSlowSpeed"/>, and a play button's hover to <see cref="OnHover"/> to offer the speed pop-up.
/// </summary>
public sealed partial class Listen : Component, IPointerTarget
{
    private AudioSource? _aud;
    private string? _locale;
    private string? _text;
    private bool _isSpeechReady;
    private Routine? _fetch;
    private bool _playWhenFetched;

    /// <summary>Pitch of slow play-back: slower and lower.</summary>
    public float SlowPlayback { get; init; } = 0.75f;

    /// <summary>Stop the scene's other players before playing.</summary>
    public bool StopAllListenPlaying { get; init; } = true;

    /// <summary>Receives each clip that arrives.</summary>
    public ListenAudio? listenAudio { get; init; }

    /// <summary>The player's clip has arrived (or was given) and plays without a fetch.</summary>
    public bool IsSpeechReady => _isSpeechReady;

    /// <summary>The player's own audio source; its clip is the phrase.</summary>
    public AudioSource Audio => _aud ??= Node.Get<AudioSource>() ?? Node.Add(new AudioSource());

    /// <summary>A locale with a hyphen or an underscore, such as es-ES.</summary>
    public string theLocale
    {
        set => ChangeTo(value.Replace('-', '_'), _text);
    }

    /// <summary>The phrase, without white space at its ends.</summary>
    public string theText
    {
        set => ChangeTo(_locale, value.Trim());
    }

    /// <summary>Raised when a fetched clip has arrived.</summary>
    public event Action? OnSpeechReady;

    /// <summary>
    /// Takes a phrase to speak, makes the study language follow the locale when it is English, Spanish or French, and
    /// makes <paramref name="gender"/> the user's voice gender. The clip held so far still plays until a fetch starts.
    /// </summary>
    public void SetText(string locale, string gender, string text)
    {
        ChangeTo(locale.Replace('-', '_'), text);
        foreach (var code in new[] { Languages.LanguageCodes.en, Languages.LanguageCodes.es, Languages.LanguageCodes.fr })
        {
            if (locale.Contains(code.ToString(), StringComparison.Ordinal))
                User.LanguageStudy = Languages.GetLanguageByCode(code)!;
        }

        User.CurrentSettings.TTSGender = gender;
    }

    /// <summary>Fetches the phrase's clip; with <paramref name="play"/>, plays it at normal speed once it has arrived.</summary>
    public void GetClip(bool play, bool showLoading)
    {
        StopRoutine(_fetch);
        _playWhenFetched = false;
        _fetch = StartRoutine(IEGetClip(play));
    }

    /// <summary>Plays the clip at the pitch set last; a player without its clip fetches it and plays it on arrival.</summary>
    public void PlayClip()
    {
        // The scene's players are looked up now rather than at the start, so that those shown since then stop too.
        if (StopAllListenPlaying)
        {
            foreach (var player in Node.Scene?.FindAll<Listen>() ?? [])
            {
                if (player._aud is { IsPlaying: true } playing)
                    playing.Stop();
            }
        }

        if (!_isSpeechReady)
        {
            // One fetch at a time: a second tap while the clip is on its way only asks for it to be played.
            if (_fetch is not { IsRunning: true })
                GetClip(play: false, showLoading: false);
            _playWhenFetched = true;
            return;
        }

        if (Audio.Clip is null)
        {
            Log.Error("Listen.PlayClip(): Tried to play audio clip but it is NULL.");
            return;
        }

        Audio.Volume = Globals.SOUND_LISTEN_VOLUME;
        Audio.Play();
    }

    public void PlaybackNormalSpeed()
    {
        Audio.Pitch = 1;
        PlayClip();
    }

    public void PlaybackSlowSpeed()
    {
        Audio.Pitch = SlowPlayback;
        PlayClip();
    }

    /// <summary>Forgets the clip: the next play fetches it again.</summary>
    public void Reset()
    {
        Audio.Clip = null;
        _isSpeechReady = false;
    }

    /// <summary>Marks the clip that the audio source holds as the phrase's, as for a clip given rather than fetched.</summary>
    public void SetSpeechReady() => _isSpeechReady = true;

    protected override void OnCreate() => _ = Audio;

    /// <summary>A new text or locale makes a clip on its way for the old one worthless.</summary>
    private void ChangeTo(string? locale, string? text)
    {
        if (locale != _locale || text != _text)
        {
            StopRoutine(_fetch);
            _fetch = null;
        }

        _locale = locale;
        _text = text;
    }

    private IEnumerator<object?> IEGetClip(bool play)
    {
        if (_locale is null || _text is null)
        {
            Log.Warning("Listen.IEGetClip: Tried to get a clip from API but locale or text is NULL.");
            yield break;
        }

        if (Locale(_locale) is not { } locale)
        {
            Log.Warning($"Listen.IEGetClip: '{_locale}' is no locale that can be spoken.");
            yield break;
        }

        var (text, localeName) = (_text, _locale);
        _isSpeechReady = false;
        var tts = new TTS();
        yield return tts.GetClip(text, locale);

        // Also when this routine was not stopped in time: a clip for another text is never this player's.
        if (text != _text || localeName != _locale || tts.Result is not { } clip)
            yield break;
        Audio.Clip = clip;
        _isSpeechReady = true;
        listenAudio?.AudioClip1 = clip;
        OnSpeechReady?.Invoke();
        if (play)
            PlaybackNormalSpeed();
        else if (_playWhenFetched)
            PlayClip();
        _playWhenFetched = false;
    }

    private static Languages.LocaleCodes? Locale(string name)
    {
        try
        {
            return Languages.GetLocaleFromLocaleString(name);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
