using Pumar.Clients.Calls;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// A call's sound through SDL: the default microphone as 16-bit mono at the call's rate, read as it comes, and the
/// default speaker fed the peer's sound. SDL converts from and to what the devices take.
/// </summary>
public sealed unsafe class SdlCallAudio : IPcmSource, IPcmSink, IDisposable
{
    // What a slow reader lets pile up in the speaker's stream, at most: beyond it, sound would lag the picture.
    private const int MaxQueuedBytes = Pcm.SampleRate / 5 * sizeof(short);

    // What the microphone may hold unread, at most: beyond it, after a stall of the reader, the peer would hear the
    // student that much later.
    private const int MaxRecordedBytes = Pcm.SampleRate / 20 * sizeof(short);

    private readonly Lock _turn = new();
    private SDL_AudioStream* _stream;
    private readonly bool _records;
    private bool _recording;

    private SdlCallAudio(SDL_AudioStream* stream, bool records)
    {
        _stream = stream;
        _records = records;
    }

    public static SdlCallAudio? OpenMicrophone(SdlAudio audio) => Open(audio, SDL_AUDIO_DEVICE_DEFAULT_RECORDING, records: true);

    public static SdlCallAudio? OpenSpeaker(SdlAudio audio) => Open(audio, SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, records: false);

    public int Read(Span<short> samples)
    {
        lock (_turn)
        {
            if (_stream is null || !_records)
                return 0;
            if (!_recording)
                _recording = SDL_ResumeAudioStreamDevice(_stream);
            fixed (short* target = samples)
            {
                // The oldest sound beyond the bound is read away and dropped, so that the newest goes out.
                var wanted = samples.Length * sizeof(short);
                for (var excess = SDL_GetAudioStreamAvailable(_stream) - MaxRecordedBytes - wanted; excess > 0; excess -= wanted)
                {
                    if (SDL_GetAudioStreamData(_stream, (IntPtr)target, Math.Min(excess, wanted)) <= 0)
                        break;
                }

                var bytes = SDL_GetAudioStreamData(_stream, (IntPtr)target, wanted);
                return Math.Max(bytes, 0) / sizeof(short);
            }
        }
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        lock (_turn)
        {
            if (_stream is null || _records || SDL_GetAudioStreamQueued(_stream) > MaxQueuedBytes)
                return;
            fixed (short* source = samples)
                SDL_PutAudioStreamData(_stream, (IntPtr)source, samples.Length * sizeof(short));
        }
    }

    public void Dispose()
    {
        lock (_turn)
        {
            if (_stream is null)
                return;
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
    }

    private static SdlCallAudio? Open(SdlAudio audio, SDL_AudioDeviceID device, bool records)
    {
        if (!audio.Start())
            return null;
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 1, freq = Pcm.SampleRate };
        var stream = SDL_OpenAudioDeviceStream(device, &format, null, IntPtr.Zero);
        if (stream is null)
            return null;
        // A microphone starts recording at the call's first read: until the peer is there, nothing would take its sound,
        // which would only pile up for as long as the student waits.
        if (!records && !SDL_ResumeAudioStreamDevice(stream))
        {
            SDL_DestroyAudioStream(stream);
            return null;
        }

        return new SdlCallAudio(stream, records);
    }
}
