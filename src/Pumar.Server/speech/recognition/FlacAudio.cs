namespace Pumar.Server.Speech;

/// <summary>FLAC decoded by the sound converter, through files in a folder of the job's own.</summary>
internal static class FlacAudio
{
    public static bool LooksLikeFlac(ReadOnlySpan<byte> bytes) => bytes.StartsWith("fLaC"u8);

    /// <exception cref="BadSpeechInputException">The bytes are no FLAC that the converter can read, or last too long.</exception>
    /// <exception cref="ToolException">The converter is missing or did not finish.</exception>
    public static async Task<Pcm> DecodeAsync(byte[] flac, ScratchFolder scratch, CancellationToken cancel)
    {
        if (!LooksLikeFlac(flac))
            throw new BadSpeechInputException("The audio content is not FLAC: it does not begin with the FLAC stream marker.");

        using var job = scratch.Start();
        await File.WriteAllBytesAsync(job["in.flac"], flac, cancel);
        // A few kilobytes of FLAC can stand for hours of silence: the converter stops just past the longest clip heard.
        var cutoff = (ShortAudioLimits.Longest + TimeSpan.FromSeconds(1)).TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            await Tool.RunAsync("sox",
                ["-V1", "-t", "flac", job["in.flac"], "-t", "wav", "-e", "signed-integer", "-b", "16", "-c", "1", "-r", "16000",
                    job["out.wav"], "trim", "0", cutoff], cancel);
        }
        catch (ToolException e) when (e.ExitCode is not null)
        {
            throw new BadSpeechInputException("The FLAC audio could not be decoded.", e);
        }

        return WavFile.Read(await File.ReadAllBytesAsync(job["out.wav"], cancel), ShortAudioLimits.Longest);
    }
}
