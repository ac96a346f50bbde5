using System.Diagnostics;
using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// The speaker and the microphones through SDL's audio streams: one stream for each voice, bound to the default
/// playback device, and one for each recording, read from the main thread. SDL's audio starts on the first use or
/// when asked to; the playback device is opened on the first sound and closed again after a while without sound or
/// recording, so that an idle app keeps no audio thread busy.
/// </summary>
public sealed unsafe class SdlAudio : IAudioDevice, IDisposable
{
    private static readonly TimeSpan IdleClose = TimeSpan.FromSeconds(5);

    private readonly Logger? _log;
    private bool? _available;
    private readonly List<SdlVoice> _voices = [];
    private readonly List<SdlRecording> _recordings = [];
    private readonly HashSet<string> _reported = [];
    private SDL_AudioDeviceID _speaker;
    private long _quietSince = Stopwatch.GetTimestamp();

    /// <param name="available">Whether SDL's audio started; without it every voice has already ended.</param>
    public SdlAudio(bool available) => _available = available;

    private SdlAudio(Logger log) => _log = log;

    /// <summary>Starts SDL's audio at once.</summary>
    public static SdlAudio Open(Logger log)
    {
        var audio = new SdlAudio(log);
        audio.Start();
        return audio;
    }

    /// <summary>The audio, to be started by <see cref="Start"/> or by its first use.</summary>
    public static SdlAudio Later(Logger log) => new(log);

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
        var recording = SdlRecording.Start(device, lengthSeconds, frequency);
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
            _quietSince = Stopwatch.GetTimestamp();
        else if (_speaker != 0 && Stopwatch.GetElapsedTime(_quietSince) > IdleClose)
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

        if (device == _speaker)
        {
            Log.Warning("The speaker went away; the sounds that were playing have ended.");
            CloseSpeaker();
        }
    }

    public void Dispose()
    {
        foreach (var recording in _recordings)
            recording.Stop();
        _recordings.Clear();
        CloseSpeaker();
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

        _quietSince = Stopwatch.GetTimestamp();
        return true;
    }

    private void CloseSpeaker()
    {
        foreach (var voice in _voices)
            voice.Stop();
        _voices.Clear();
        if (_speaker != 0)
            SDL_CloseAudioDevice(_speaker);
        _speaker = 0;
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
