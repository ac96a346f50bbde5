using System.Diagnostics;

namespace Pumar.Tests.Server;

/// <summary>Speech made for a test by the voices installed with the app, and silence.</summary>
internal static class SpokenClips
{
    /// <summary>A 16 kHz mono WAV file of flite's male English voice, which the recogniser understands best.</summary>
    public static async Task<byte[]> EnglishAsync(string text)
    {
        using var folder = new TempFolder();
        await File.WriteAllTextAsync(folder["text.txt"], text);
        await RunAsync("flite", "-voice", "rms", "-f", folder["text.txt"], "-o", folder["speech.wav"]);
        return await File.ReadAllBytesAsync(folder["speech.wav"]);
    }

    public static async Task<byte[]> FlacAsync(byte[] wav)
    {
        using var folder = new TempFolder();
        await File.WriteAllBytesAsync(folder["speech.wav"], wav);
        await RunAsync("sox", folder["speech.wav"], folder["speech.flac"]);
        return await File.ReadAllBytesAsync(folder["speech.flac"]);
    }

    public static byte[] Silence(TimeSpan length, int rate = 16000) => Wav(new short[(int)(length.TotalSeconds * rate)], rate);

    public static byte[] Wav(short[] samples, int rate, int channels = 1)
    {
        using var stream = new MemoryStream();
        using (var writer = new NAudio.Wave.WaveFileWriter(stream, new NAudio.Wave.WaveFormat(rate, 16, channels)))
            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
        return stream.ToArray();
    }

    private static async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"{program} failed: {errors}");
    }
}
