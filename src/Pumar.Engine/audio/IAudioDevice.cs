namespace Pumar.Engine;

/// <summary>The speaker and the microphones.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a sound at once; a device without a speaker gives a voice that has already ended.</summary>
    IVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>The names of the microphones present now.</summary>
    IReadOnlyList<string> Microphones { get; }

    /// <summary>Records into a clip of a fixed length; none when the microphone cannot be opened.</summary>
    IRecording? StartRecording(string? microphone, int lengthSeconds, int frequency);
}

public interface IVoice
{
    bool IsPlaying { get; }

    float Volume { set; }

    float Pitch { set; }

    void Stop();
}

/// <summary>A recording in progress into <see cref="Clip"/>.</summary>
public interface IRecording
{
    AudioClip Clip { get; }

    /// <summary>Samples written so far.</summary>
    int Position { get; }

    /// <summary>False once the clip is full, the recording was stopped or the device went away.</summary>
    bool IsRecording { get; }

    /// <summary>Why the recording ended early, if it did.</summary>
    string? Error { get; }

    void Stop();
}
