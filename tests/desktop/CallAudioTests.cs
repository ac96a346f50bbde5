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
    public async Task A_microphone_opened_long_before_the_call_reads_it_gives_only_the_latest_moment()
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

        Assert.True(await reader.ExitAsync() == 0, reader.Transcript);
        var read = int.Parse(Assert.Single(reader.Output, line => line.StartsWith("read ", StringComparison.Ordinal))["read ".Length..],
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(read, 1, 48_000 / 10);
    }

    /// <summary>The child's part: opens the call's microphone, and once told, reads all that it holds, 10 ms at a time.</summary>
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
        return 0;
    }
}
