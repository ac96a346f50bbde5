using System.Diagnostics;
using NAudio.Wave;
using Pumar.Desktop;
using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Tests.Desktop;

/// <summary>
/// The speaker and the microphone through SDL, each in a child process on a private sound server: a test plays into
/// the microphone and listens to the speaker through that server.
/// </summary>
[Collection(RealProcesses.Name)]
public class AudioTests
{
    private const int Rate = 16000;

    [Fact]
    public async Task A_looping_voice_plays_at_its_pitch_and_volume_until_stopped()
    {
        using var screen = await VirtualScreen.StartAsync();
        using var folder = new TempFolder();
        using var listener = screen.ListenToSpeaker(folder["heard.raw"], Rate);
        await Eventually.True(() => File.Exists(folder["heard.raw"]), "the listener's file");

        using var player = ChildRole.Start(nameof(PlayLoop), [], screen.Variables);
        Assert.Equal(0, await player.ExitAsync());
        Assert.Contains("stopped", player.Output);
        await Eventually.True(() => Tone.Read(folder["heard.raw"]).Length > Rate * 2 || listener.HasExited);
        listener.Kill();

        var heard = Tone.Analyse(Tone.Read(folder["heard.raw"]), Rate);
        Assert.InRange(heard.Seconds, 0.8, 1.3);
        Assert.InRange(heard.Frequency, 850, 910);
        Assert.InRange(heard.Peak, 0.3, 0.5);
    }

    [Fact]
    public async Task A_looping_voice_ends_when_the_speaker_goes_away()
    {
        using var screen = await VirtualScreen.StartAsync();
        using var player = ChildRole.Start(nameof(PlayUntilGone), [], screen.Variables);
        await Eventually.True(() => player.HasExited || player.Output.Contains("playing"));
        await screen.StopSoundAsync();

        Assert.True(await player.ExitAsync() == 0, player.Transcript);
        Assert.True(player.Output.Contains("ended"), player.Transcript);
    }

    [Fact]
    public async Task A_recording_fills_its_clip_at_the_asked_rate_with_what_the_microphone_heard()
    {
        using var screen = await VirtualScreen.StartAsync();
        using var folder = new TempFolder();
        Tone.WriteWave(folder["tone.wav"], frequency: 660, seconds: 1, amplitude: 0.5f);

        using var recorder = ChildRole.Start(nameof(Record), ["3", $"{Rate}", folder["recorded.raw"]], screen.Variables);
        await Eventually.True(() => recorder.HasExited || recorder.Output.Contains("recording"));
        await screen.SpeakAsync(folder["tone.wav"]);
        Assert.Equal(0, await recorder.ExitAsync());

        Assert.Contains($"position {3 * Rate}, error none", recorder.Output);
        var heard = Tone.Analyse(Tone.Read(folder["recorded.raw"]), Rate);
        Assert.InRange(heard.Seconds, 0.8, 1.3);
        Assert.InRange(heard.Frequency, 640, 680);
    }

    /// <summary>
    /// The sound server ends, and SDL reports the device gone unless it went before the first samples; or the server
    /// hangs, and the microphone falls silent without a word, and its device would take half a minute to close.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_microphone_that_goes_away_ends_the_recording_with_an_error(bool serverHangs)
    {
        using var screen = await VirtualScreen.StartAsync();
        using var folder = new TempFolder();
        using var recorder = ChildRole.Start(nameof(Record), ["30", $"{Rate}", folder["recorded.raw"]], screen.Variables);
        await Eventually.True(() => recorder.HasExited || recorder.Output.Contains("recording"));
        if (serverHangs)
            screen.FreezeSound();
        else
            await screen.StopSoundAsync();

        Assert.True(await recorder.ExitAsync() == 0, recorder.Transcript);
        var result = Assert.Single(recorder.Output, line => line.StartsWith("position", StringComparison.Ordinal));
        Assert.False(result.EndsWith("error none", StringComparison.Ordinal), recorder.Transcript);
        Assert.DoesNotContain($"position {30 * Rate}", result);
        if (serverHangs)
            Assert.True(recorder.Output.Contains("audio left closing"), recorder.Transcript);
    }

    [Fact]
    public void Without_sound_a_voice_has_ended_at_once_and_that_is_logged_once()
    {
        using var host = new TestHost();
        using var scope = host.Host.Enter();
        var audio = new SdlAudio(available: false);
        var clip = new AudioClip("beep", new float[100], Rate);

        Assert.False(audio.Play(clip, 1, 1, loop: false).IsPlaying);
        Assert.False(audio.Play(clip, 1, 1, loop: true).IsPlaying);
        Assert.Null(audio.StartRecording(null, 1, Rate));
        Assert.Empty(audio.Microphones);
        Assert.Single(host.Log.History, line => line.Text.Contains("sounds end as they start", StringComparison.Ordinal));
    }

    /// <summary>The child's part: a tenth of a second of 440 Hz, looped at twice the pitch and half the volume, for a second.</summary>
    [ChildRole]
    internal static int PlayLoop(string[] arguments)
    {
        using var sound = new SoundOnly();
        var clip = new AudioClip("tone", Tone.Sine(440, 0.1, 0.8f), Rate);
        var voice = sound.Audio.Play(clip, volume: 0.5f, pitch: 2, loop: true);
        sound.RunFor(TimeSpan.FromSeconds(1), () => voice.IsPlaying);
        voice.Stop();
        Console.WriteLine(voice.IsPlaying ? "still playing" : "stopped");
        return 0;
    }

    /// <summary>The child's part: a looping sound, for as long as it plays or at most half a minute.</summary>
    [ChildRole]
    internal static int PlayUntilGone(string[] arguments)
    {
        using var sound = new SoundOnly();
        var voice = sound.Audio.Play(new AudioClip("tone", Tone.Sine(440, 0.1, 0.8f), Rate), volume: 1, pitch: 1, loop: true);
        Console.WriteLine(voice.IsPlaying ? "playing" : "never played");
        sound.RunFor(TimeSpan.FromSeconds(30), () => voice.IsPlaying);
        Console.WriteLine(voice.IsPlaying ? "still playing" : "ended");
        return 0;
    }

    /// <summary>The child's part: records the default microphone and writes the clip as raw floats.</summary>
    [ChildRole]
    internal static int Record(string[] arguments)
    {
        using var sound = new SoundOnly();
        var recording = sound.Audio.StartRecording(null, int.Parse(arguments[0]), int.Parse(arguments[1]));
        if (recording is null)
            return 2;
        Console.WriteLine("recording");
        // A recording still running after its length and a margin never ends by itself; this says so before the test gives up.
        sound.RunFor(TimeSpan.FromSeconds(recording.Clip.Length + 15), () => recording.IsRecording);
        Console.WriteLine($"position {recording.Position}, error {recording.Error ?? "none"}");
        File.WriteAllBytes(arguments[2], System.Runtime.InteropServices.MemoryMarshal.AsBytes(recording.Clip.Samples.AsSpan()).ToArray());
        return 0;
    }

    /// <summary>SDL's audio alone, as the app starts it, with the events that concern it handled as the app does.</summary>
    private sealed unsafe class SoundOnly : IDisposable
    {
        public SoundOnly() => Audio = SdlAudio.Open(new Logger());

        public SdlAudio Audio { get; }

        /// <summary>Pumps events and audio until the time is over or the condition no longer holds.</summary>
        public void RunFor(TimeSpan length, Func<bool> condition)
        {
            var watch = Stopwatch.StartNew();
            SDL_Event e;
            while (watch.Elapsed < length && condition())
            {
                if (SDL_WaitEventTimeout(&e, 10) && e.Type == SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED)
                    Audio.DeviceRemoved(e.adevice.which);
                Audio.Pump();
            }
        }

        public void Dispose()
        {
            Audio.Dispose();
            SdlAudio.QuitSdl(Audio);
            Console.WriteLine(Audio.IsStuck ? "audio left closing" : "audio closed");
        }
    }

    private static class Tone
    {
        public static float[] Sine(double frequency, double seconds, float amplitude) =>
            [.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * frequency * i / Rate))];

        public static void WriteWave(string path, double frequency, double seconds, float amplitude)
        {
            using var writer = new WaveFileWriter(path, new WaveFormat(Rate, 16, 1));
            foreach (var sample in Sine(frequency, seconds, amplitude))
                writer.WriteSample(sample);
        }

        public static float[] Read(string path)
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = new byte[file.Length / sizeof(float) * sizeof(float)];
            file.ReadExactly(bytes);
            return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes).ToArray();
        }

        /// <summary>How long the sound lasted (in 20 ms pieces louder than a whisper), its pitch by zero crossings, and its peak.</summary>
        public static (double Seconds, double Frequency, double Peak) Analyse(float[] samples, int rate)
        {
            var piece = rate / 50;
            var loud = Enumerable.Range(0, samples.Length / piece)
                .Select(i => samples.AsSpan(i * piece, piece).ToArray())
                .Where(part => Math.Sqrt(part.Average(s => s * s)) > 0.05)
                .ToList();
            var crossings = loud.Sum(part => Enumerable.Range(1, part.Length - 1).Count(i => part[i - 1] < 0 && part[i] >= 0));
            var seconds = loud.Count / 50.0;
            return (seconds, seconds > 0 ? crossings / seconds : 0, loud.Count > 0 ? loud.Max(part => part.Max(Math.Abs)) : 0);
        }
    }
}
