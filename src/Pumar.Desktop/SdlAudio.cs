using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// The speaker and the microphones through SDL's audio streams: one stream for each voice, bound to the default
/// playback device, and one for each recording, read from the main thread. SDL's audio starts on the first use or
/// when asked to; the playback device is opened on the first sound and closed again after a while without sound or
/// recording, so that an idle app keeps no audio thread busy. Devices close on threads of their own, since a sound
/// server that stopped answering holds a close for half a minute.
/// </summary>
public sealed unsafe class SdlAudio : IAudioDevice, IDisposable
{
    private static readonly TimeSpan IdleClose = TimeSpan.FromSeconds(5);

    /// <summary>How long the way out waits for the devices to close.</summary>
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);

    private readonly Logger? _log;
    private readonly TimeProvider _clock;
    private readonly DeviceCloser _closer = new();
    private bool? _available;
    private readonly List<SdlVoice> _voices = [];
    private readonly List<SdlRecording> _recordings = [];
    private readonly HashSet<string> _reported = [];
    private SDL_AudioDeviceID _speaker;
    private string? _speakerName;
    private long _quietSince;

    /// <param name="available">Whether SDL's audio started; without it every voice has already ended.</param>
    public SdlAudio(bool available)
        : this(log: null, TimeProvider.System) => _available = available;

    private SdlAudio(Logger? log, TimeProvider clock)
    {
        _log = log;
        _clock = clock;
        _quietSince = clock.GetTimestamp();
    }

    /// <summary>Whether a device was still closing when the audio was disposed.</summary>
    public bool IsStuck { get; private set; }

    /// <summary>Starts SDL's audio at once.</summary>
    public static SdlAudio Open(Logger log, TimeProvider? clock = null)
    {
        var audio = Later(log, clock);
        audio.Start();
        return audio;
    }

    /// <summary>The audio, to be started by <see cref="Start"/> or by its first use, its time taken from the clock.</summary>
    public static SdlAudio Later(Logger log, TimeProvider? clock = null) => new(log, clock ?? TimeProvider.System);

    /// <summary>
    /// Ends SDL, all of it but its audio when a device would not close: ending that would wait for the device, and
    /// the process can end without it.
    /// </summary>
    public static void QuitSdl(SdlAudio? audio)
    {
        if (audio is { IsStuck: true })
            SDL_QuitSubSystem(SDL_WasInit(0) & ~SDL_InitFlags.SDL_INIT_AUDIO);
        else
            SDL_Quit();
    }

    /// <summary>
    /// Starts SDL's audio unless it has started, through ALSA unless the user chose a driver in SDL_AUDIO_DRIVER, and
    /// tells whether there is sound.
    /// </summary>
    public bool Start()
    {
        if (_available is { } available)
            return available;
        // SDL's PulseAudio driver loses recorded sound; ALSA, routed to the sound server by its plugins, does not.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER")))
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "alsa,pipewire,pulseaudio");
        var started = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        if (started)
            _log?.Write(LogLevel.Info, $"Sound by {SDL_GetCurrentAudioDriver() ?? "nothing"}.");
        else
            _log?.Write(LogLevel.Warning, $"There is no sound: SDL's audio did not start ({SDL_GetError()}).");
        _available = started;
        return started;
    }

    public IReadOnlyList<string> Microphones
    {
        get
        {
            if (!Start())
                return [];
            using var devices = SDL_GetAudioRecordingDevices();
            if (devices is null)
                return [];
            List<string> names = [];
            for (var i = 0; i < devices.Count; i++)
                names.Add(SDL_GetAudioDeviceName(devices[i]) ?? $"Microphone {i + 1}");
            return names;
        }
    }

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!OpenSpeaker())
            return EndedVoice.Instance;
        var voice = SdlVoice.Start(_speaker, clip, volume, pitch, loop);
        if (voice is null)
        {
            ReportOnce("voice", $"A sound could not start: {SDL_GetError()}");
            return EndedVoice.Instance;
        }

        _voices.Add(voice);
        return voice;
    }

    public IRecording? StartRecording(string? microphone, int lengthSeconds, int frequency)
    {
        if (!Start())
        {
            ReportOnce("no audio", "There is no sound here, so nothing can be recorded.");
            return null;
        }

        if (lengthSeconds <= 0 || frequency <= 0 || (long)lengthSeconds * frequency > int.MaxValue / sizeof(float))
        {
            Log.Warning($"A recording of {lengthSeconds} s at {frequency} Hz cannot be made.");
            return null;
        }

        var device = SDL_AUDIO_DEVICE_DEFAULT_RECORDING;
        if (microphone is not null)
            device = FindMicrophone(microphone) ?? device;
        var recording = SdlRecording.Start(device, lengthSeconds, frequency, _clock, _closer);
        if (recording is null)
        {
            Log.Warning($"The microphone {microphone ?? "(default)"} could not be opened: {SDL_GetError()}");
            return null;
        }

        _recordings.Add(recording);
        return recording;
    }

    /// <summary>Called from the frame loop: reads the microphones, lets finished voices go, closes an idle speaker.</summary>
    public void Pump()
    {
        foreach (var recording in _recordings)
            recording.Pump();
        _recordings.RemoveAll(recording => !recording.IsRecording);
        foreach (var voice in _voices.Where(voice => !voice.IsPlaying).ToArray())
        {
            voice.Stop();
            _voices.Remove(voice);
        }

        // A recording is played back as soon as it ends: opening the speaker again then would hold up that frame.
        if (_voices.Count > 0 || _recordings.Count > 0)
            _quietSince = _clock.GetTimestamp();
        else if (_speaker != 0 && _clock.GetElapsedTime(_quietSince) > IdleClose)
            CloseSpeaker();
    }

    /// <summary>SDL reported that a device went away: recordings on it end with an error, voices on it end.</summary>
    public void DeviceRemoved(SDL_AudioDeviceID device)
    {
        if (_recordings.Count > 0)
        {
            var present = Microphones;
            foreach (var recording in _recordings)
                recording.DeviceRemoved(device, present);
        }

        if (_speaker != 0 && (device == _speaker || IsBehindSpeaker(device)))
        {
            Log.Warning("The speaker went away; the sounds that were playing have ended.");
            CloseSpeaker();
        }
    }

    /// <summary>Stops every sound and recording and waits a while for their devices to close.</summary>
    public void Dispose()
    {
        foreach (var recording in _recordings)
            recording.Stop();
        _recordings.Clear();
        CloseSpeaker();
        if (_closer.WaitForAll(CloseLimit))
            return;
        IsStuck = true;
        _log?.Write(LogLevel.Warning, $"A sound device did not close within {CloseLimit.TotalSeconds:0} s; it is left as it is.");
    }

    private bool OpenSpeaker()
    {
        if (_speaker != 0)
            return true;
        if (!Start())
        {
            ReportOnce("no speaker", "There is no sound here; sounds end as they start.");
            return false;
        }

        _speaker = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (_speaker == 0)
        {
            ReportOnce("no speaker", $"No speaker could be opened ({SDL_GetError()}); sounds end as they start.");
            return false;
        }

        _speakerName = SDL_GetAudioDeviceName(_speaker);
        _quietSince = _clock.GetTimestamp();
        return true;
    }

    /// <summary>
    /// The speaker is opened as the default device, and SDL reports the loss of the device that served as the
    /// default by that device's own id, never by the speaker's; the name tells which it was. A speaker without a
    /// name ends its sounds with any speaker that goes.
    /// </summary>
    private bool IsBehindSpeaker(SDL_AudioDeviceID device) =>
        SDL_IsAudioDevicePhysical(device) && SDL_IsAudioDevicePlayback(device)
        && (_speakerName is null || SDL_GetAudioDeviceName(device) == _speakerName);

    private void CloseSpeaker()
    {
        foreach (var voice in _voices)
            voice.Stop();
        _voices.Clear();
        if (_speaker == 0)
            return;
        var speaker = _speaker;
        _closer.Close("the speaker", () => SDL_CloseAudioDevice(speaker));
        _speaker = 0;
        _speakerName = null;
    }

    private static SDL_AudioDeviceID? FindMicrophone(string name)
    {
        using var devices = SDL_GetAudioRecordingDevices();
        for (var i = 0; devices is not null && i < devices.Count; i++)
        {
            if (SDL_GetAudioDeviceName(devices[i]) == name)
                return devices[i];
        }

        Log.Warning($"There is no microphone '{name}'; the default one records instead.");
        return null;
    }

    private void ReportOnce(string kind, string text)
    {
        if (_reported.Add(kind))
            Log.Warning(text);
    }

    /// <summary>The voice of a sound that could not be played.</summary>
    private sealed class EndedVoice : IVoice
    {
        public static readonly EndedVoice Instance = new();

        public bool IsPlaying => false;

        public float Volume
        {
            set { }
        }

        public float Pitch
        {
            set { }
        }

        public void Stop()
        {
        }
    }
}
