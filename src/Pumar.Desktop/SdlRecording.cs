using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// A microphone's stream, converted by SDL to mono floats at the asked rate, copied into a clip of fixed length.
/// SDL buffers what arrives, so the copy is made whenever someone looks and at each frame, never by waiting.
/// </summary>
internal sealed unsafe class SdlRecording : IRecording
{
    /// <summary>
    /// A working microphone sends samples all the time, silence included. One whose sound server died before the
    /// first samples, or stopped answering, sends nothing and is never reported as gone.
    /// </summary>
    private static readonly TimeSpan NothingLimit = TimeSpan.FromSeconds(5);

    private readonly Lock _turn = new();
    private readonly string? _deviceName;
    private readonly TimeProvider _clock;
    private readonly DeviceCloser _closer;
    private SDL_AudioStream* _stream;
    private SDL_AudioDeviceID _device;
    private int _position;
    private long _lastSamplesAt;
    private string? _error;

    private SdlRecording(SDL_AudioStream* stream, AudioClip clip, TimeProvider clock, DeviceCloser closer)
    {
        _stream = stream;
        _device = SDL_GetAudioStreamDevice(stream);
        _deviceName = SDL_GetAudioDeviceName(_device);
        _clock = clock;
        _closer = closer;
        _lastSamplesAt = clock.GetTimestamp();
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public int Position
    {
        get
        {
            Pump();
            lock (_turn)
                return _position;
        }
    }

    public bool IsRecording
    {
        get
        {
            Pump();
            lock (_turn)
                return _stream is not null;
        }
    }

    public string? Error
    {
        get
        {
            lock (_turn)
                return _error;
        }
    }

    public static SdlRecording? Start(
        SDL_AudioDeviceID microphone, int lengthSeconds, int frequency, TimeProvider clock, DeviceCloser closer)
    {
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = frequency };
        var stream = SDL_OpenAudioDeviceStream(microphone, &format, null, IntPtr.Zero);
        if (stream is null)
            return null;
        if (!SDL_ResumeAudioStreamDevice(stream))
        {
            SDL_DestroyAudioStream(stream);
            return null;
        }

        var clip = new AudioClip("Microphone", new float[lengthSeconds * frequency], frequency);
        return new SdlRecording(stream, clip, clock, closer);
    }

    /// <summary>
    /// Copies what the microphone has sent since the last look; ends the recording once the clip is full, and with an
    /// error once the microphone has sent nothing for a while or its device was closed.
    /// </summary>
    public void Pump()
    {
        lock (_turn)
        {
            if (_stream is null)
                return;
            if (SDL_GetAudioStreamDevice(_stream) == 0)
            {
                End("The microphone was closed during the recording.");
                return;
            }

            var samples = Clip.Samples;
            var before = _position;
            while (_position < samples.Length)
            {
                var wanted = Math.Min(SDL_GetAudioStreamAvailable(_stream) / sizeof(float), samples.Length - _position);
                if (wanted <= 0)
                    break;
                int read;
                fixed (float* at = &samples[_position])
                    read = SDL_GetAudioStreamData(_stream, (IntPtr)at, wanted * sizeof(float));
                if (read < 0)
                {
                    End($"The microphone stopped sending sound: {SDL_GetError()}");
                    return;
                }

                var got = read / sizeof(float);
                Clamp(samples.AsSpan(_position, got));
                _position += got;
                if (got == 0)
                    break;
            }

            if (_position > before)
                _lastSamplesAt = _clock.GetTimestamp();
            if (_position >= samples.Length)
                End(error: null);
            else if (_clock.GetElapsedTime(_lastSamplesAt) >= NothingLimit)
                End($"The microphone sent nothing for {NothingLimit.TotalSeconds:0} seconds.");
        }
    }

    /// <summary>
    /// A recording on the default microphone stays open on SDL's side when the device goes, waiting for another
    /// default, and hears silence meanwhile; so the recording ends once its device is no longer among those present.
    /// </summary>
    public void DeviceRemoved(SDL_AudioDeviceID device, IReadOnlyList<string> present)
    {
        lock (_turn)
        {
            if (_stream is null || (device != _device && (_deviceName is null || present.Contains(_deviceName))))
                return;
        }

        // Keeps what arrived before the device went away.
        Pump();
        lock (_turn)
        {
            if (_stream is not null)
                End("The microphone went away during the recording.");
        }
    }

    public void Stop()
    {
        Pump();
        lock (_turn)
        {
            if (_stream is not null)
                End(error: null);
        }
    }

    /// <summary>Called holding the lock. The stream's device closes on a thread of its own, as it may hang.</summary>
    private void End(string? error)
    {
        _error ??= error;
        if (error is not null)
            Log.Warning(error);
        var stream = (IntPtr)_stream;
        _closer.Close("a microphone", () => SDL_DestroyAudioStream((SDL_AudioStream*)stream));
        _stream = null;
        _device = 0;
    }

    private static void Clamp(Span<float> samples)
    {
        foreach (ref var sample in samples)
            sample = float.IsNaN(sample) ? 0 : Math.Clamp(sample, -1f, 1f);
    }
}
