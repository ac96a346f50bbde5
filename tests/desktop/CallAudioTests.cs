using Pumar.Desktop;
using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Tests.Desktop;

/// <summary>A call's microphone through SDL, in a child process on a private sound server that the test speaks into.</summary>
[Collection(RealProcesses.Name)]
public class CallAudioTests
{
    [Fact]
    public async Task A_microphone_opened_long_before_the_call_reads_it_gives_none_of_the_old_sound_and_then_what_it_hears()
    {
        using var screen = await VirtualScreen.StartAsync();
        using var folder = new TempFolder();
        using (var writer = new NAudio.Wave.WaveFileWriter(folder["tone.wav"], new NAudio.Wave.WaveFormat(48_000, 16, 1)))
        {
            for (var i = 0; i < 48_000; i++)
                writer.WriteSample(0.5f * MathF.Sin(2 * MathF.PI * 660 * i / 48_000));
        }

        using var reader = ChildRole.Start(nameof(ReadLate), [folder["go"]], screen.Variables);
        await Eventually.True(() => reader.HasExited || reader.Output.Contains("open"));
        // A second of sound that nobody reads, as while a student waits for the guide.
        await screen.SpeakAsync(folder["tone.wav"]);
        File.WriteAllText(folder["go"], "");
        await Eventually.True(() => reader.HasExited || reader.Output.Contains("listening"));
        await screen.SpeakAsync(folder["tone.wav"]);

        Assert.True(await reader.ExitAsync() == 0, reader.Transcript);
        Assert.InRange(Said(reader, "read"), 0, 48_000 / 10);
        Assert.InRange(Said(reader, "loud"), 48_000 / 2, int.MaxValue);
    }

    private static int Said(RunningProcess child, string what) => int.Parse(
        Assert.Single(child.Output, line => line.StartsWith(what + " ", StringComparison.Ordinal))[(what.Length + 1)..],
        System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The child's part: opens the call's microphone; once told, reads all that it holds, then goes on reading 10 ms at
    /// a time as a call does, until it has had half a second of loud sound or ten seconds have passed.
    /// </summary>
    [ChildRole]
    internal static unsafe int ReadLate(string[] arguments)
    {
        using var audio = SdlAudio.Open(new Logger());
        using var microphone = SdlCallAudio.OpenMicrophone(audio);
        if (microphone is null)
            return 2;
        Console.WriteLine("open");
        // Waits on SDL's events, as the app does between frames; the test ends this process if the word never comes.
        SDL_Event e;
        while (!File.Exists(arguments[0]))
            SDL_WaitEventTimeout(&e, 10);
        var chunk = new short[480];
        var total = 0;
        int got;
        while ((got = microphone.Read(chunk)) == chunk.Length)
            total += got;
        Console.WriteLine($"read {total + got}");

        Console.WriteLine("listening");
        var loud = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (loud < 48_000 / 2 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            SDL_WaitEventTimeout(&e, 10);
            got = microphone.Read(chunk);
            loud += chunk.AsSpan(0, got).ToArray().Count(sample => Math.Abs((int)sample) > 3_000);
        }

        Console.WriteLine($"loud {loud}");
        return 0;
    }
}
