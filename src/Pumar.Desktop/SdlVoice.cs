/*
 * Plays a clip through an SDL audio stream bound to a speaker, once or in a loop. Starting puts
 * one copy of the samples into the stream before binding it; a looping voice also registers a
 * native callback that adds further copies on the audio thread and finds its voice through a GC
 * handle. The stream pointer is guarded by the lock and is null once the voice has stopped. A
 * looping voice needs Stop, since its handle keeps the object alive until then.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// One sound on its own audio stream. A looping sound puts its clip again whenever the device asks the stream for
/// more than it holds, on the audio thread, so that the loop never waits for a frame of the app.
/// </summary>
internal sealed unsafe class SdlVoice : IVoice
{
    private readonly float[] _samples;
    private readonly bool _loop;
    /// <summary>
    /// Guards _stream. OnMoreWanted must not take it, because Stop holds it while
    /// SDL_DestroyAudioStream waits for that callback.
    /// </summary>
    private readonly Lock _turn = new();
    private SDL_AudioStream* _stream;
    private GCHandle _self;

    private SdlVoice(float[] samples, bool loop)
    {
        _samples = samples;
        _loop = loop;
    }

    public bool IsPlaying
    {
        get
        {
            lock (_turn)
                return _stream is not null && (_loop || SDL_GetAudioStreamQueued(_stream) > 0);
        }
    }

    public float Volume
    {
        set
        {
            lock (_turn)
            {
                if (_stream is not null)
                    SDL_SetAudioStreamGain(_stream, Math.Max(0, value));
            }
        }
    }

    public float Pitch
    {
        set
        {
            lock (_turn)
            {
                if (_stream is not null)
                    SDL_SetAudioStreamFrequencyRatio(_stream, Math.Clamp(value, 0.01f, 100f));
            }
        }
    }

    public static SdlVoice? Start(SDL_AudioDeviceID speaker, AudioClip clip, float volume, float pitch, bool loop)
    {
        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = clip.Channels, freq = clip.Frequency };
        var stream = SDL_CreateAudioStream(&format, &format);
        if (stream is null)
            return null;
        // An empty clip is not looped: with clipBytes at 0 the loop in OnMoreWanted would not
        // advance.
        var voice = new SdlVoice(Clamped(clip.Samples), loop && clip.Samples.Length > 0) { _stream = stream };
        voice.Volume = volume;
        voice.Pitch = pitch;
        if (voice._loop)
        {
            voice._self = GCHandle.Alloc(voice);
            SDL_SetAudioStreamGetCallback(stream, &OnMoreWanted, GCHandle.ToIntPtr(voice._self));
        }

        voice.PutClip(stream);
        // Tells SDL that no more input follows, so that it also gives out the last samples held
        // back for resampling.
        if (!loop)
            SDL_FlushAudioStream(stream);
        if (!SDL_BindAudioStream(speaker, stream))
        {
            voice.Stop();
            return null;
        }

        return voice;
    }

    public void Stop()
    {
        lock (_turn)
        {
            if (_stream is null)
                return;
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }

        // Only now is the audio thread done with the callback that holds this handle.
        if (_self.IsAllocated)
            _self.Free();
    }

    private void PutClip(SDL_AudioStream* stream)
    {
        fixed (float* samples = _samples)
            SDL_PutAudioStreamData(stream, (IntPtr)samples, _samples.Length * sizeof(float));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMoreWanted(IntPtr self, SDL_AudioStream* stream, int wanted, int total)
    {
        var voice = (SdlVoice)GCHandle.FromIntPtr(self).Target!;
        var clipBytes = voice._samples.Length * sizeof(float);
        // Puts whole clips until the request is covered: with 1,000 bytes a clip and 2,500 wanted,
        // put goes 0, 1000, 2000, so three copies are added.
        for (var put = 0; put < wanted; put += clipBytes)
            voice.PutClip(stream);
    }

    /// <summary>
    /// Returns the clip's own array when all samples are in range, so the voice then shares it;
    /// otherwise a copy, in which NaN becomes 0 and 1.5 becomes 1.
    /// </summary>
    private static float[] Clamped(float[] samples)
    {
        if (!samples.Any(sample => sample is < -1 or > 1 || float.IsNaN(sample)))
            return samples;
        var clamped = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            clamped[i] = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1, 1);
        return clamped;
    }
}
