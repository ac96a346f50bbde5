using NAudio.Wave;
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Speech;

public class SoXAudioConversionJobTests
{
    private static async Task<string?> Run(TestHost test, SoXAudioConversionJob job)
    {
        using (test.Host.Enter())
            job.Start();
        await Eventually.True(() => job.IsDone);
        Assert.False(job.IsError);
        return job.ErrorMessage;
    }

    /// <summary>A stand-in converter that notes its arguments one a line, may write the last one, and ends with the given code.</summary>
    private static string FakeConverter(TempFolder folder, bool writesOutput, int exitCode)
    {
        var path = folder["fake-sox"];
        var write = writesOutput ? "for last; do :; done; printf 'converted' > \"$last\"" : ":";
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > \"$(dirname \"$0\")/arguments.txt\"\n{write}\necho 'fake: no luck' >&2\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public async Task Without_a_converter_the_platform_does_not_support_the_conversion()
    {
        using var test = new TestHost();
        var absent = new SoXAudioConversionJob("in.wav", "out.flac", 16000) { SoXPath = null };
        var missing = new SoXAudioConversionJob("in.wav", "out.flac", 16000) { SoXPath = test.Data["nowhere/sox"] };

        Assert.Equal("Platform does not support audio conversion application SoX.", await Run(test, absent));
        Assert.Equal($"Audio conversion application SoX could not be located at '{test.Data["nowhere/sox"]}'.", await Run(test, missing));
    }

    [Fact]
    public void The_converter_is_found_on_the_path_and_asked_for_the_output_format_in_order()
    {
        var job = new SoXAudioConversionJob("/tmp/a b/it's.wav", "/tmp/a b/it's.flac", 16000);
        Assert.Equal(SoXAudioConversionJob.FindOnPath("sox"), job.SoXPath);
        Assert.Equal(["/tmp/a b/it's.wav", "--rate", "16000", "--bits", "16", "--channels", "1", "/tmp/a b/it's.flac"], job.Arguments());

        var full = new SoXAudioConversionJob("-n", "x.raw", 8000, 8, 2, AudioEncoding.EncodingType.ULaw, Endianness.EndiannessType.Big);
        Assert.Equal(
            [Path.GetFullPath("-n"), "--rate", "8000", "--bits", "8", "--channels", "2", "--endian", "big", "--encoding", "u-law", Path.GetFullPath("x.raw")],
            full.Arguments());
        Assert.Null(SoXAudioConversionJob.FindOnPath("no-such-program-here"));
    }

    [Theory]
    [InlineData(true, 0, false, null)]
    [InlineData(true, 3, false, "Audio conversion with SoX was unsuccessful.")]
    [InlineData(false, 0, false, "Audio conversion with SoX was unsuccessful.")]
    [InlineData(false, 0, true, "Audio conversion with SoX was unsuccessful.")]
    [InlineData(true, 0, true, null)]
    public async Task Only_an_output_file_made_now_by_a_converter_that_ended_well_is_a_success(bool writes, int exitCode, bool leftover, string? error)
    {
        using var test = new TestHost();
        using var folder = new TempFolder();
        var input = folder["my recording \"1\".wav"];
        var output = folder["my recording \"1\".flac"];
        File.WriteAllText(input, "wav");
        if (leftover)
            File.WriteAllText(output, "from an earlier run");
        var job = new SoXAudioConversionJob(input, output, 16000) { SoXPath = FakeConverter(folder, writes, exitCode) };

        Assert.Equal(error, await Run(test, job));
        Assert.Equal([input, "--rate", "16000", "--bits", "16", "--channels", "1", output], File.ReadAllLines(folder["arguments.txt"]));
        Assert.Equal(writes ? "converted" : null, File.Exists(output) ? File.ReadAllText(output) : null);
        Assert.Equal(error is not null, test.Log.Contains($"the converter ended with code {exitCode}: fake: no luck"));
    }

    [Fact]
    public async Task A_recording_goes_to_flac_and_back_without_loss()
    {
        using var test = new TestHost();
        var samples = Enumerable.Range(0, 16000).Select(i => 0.6f * MathF.Sin(i * 2 * MathF.PI * 440 / 16000)).ToArray();
        var clip = new AudioClip("Microphone", samples, 16000);
        string wav;
        using (test.Host.Enter())
            wav = WAVGen.SavWav(clip, "stt_recording.wav");
        var flac = Path.ChangeExtension(wav, "flac");
        var back = Path.ChangeExtension(wav, "back.wav");

        Assert.Null(await Run(test, new SoXAudioConversionJob(wav, flac, 16000)));
        Assert.Equal("fLaC"u8.ToArray(), File.ReadAllBytes(flac)[..4]);
        Assert.Null(await Run(test, new SoXAudioConversionJob(flac, back, 16000)));

        using var reader = new WaveFileReader(back);
        Assert.Equal(new WaveFormat(16000, 16, 1), reader.WaveFormat);
        var data = new byte[reader.Length];
        Assert.Equal(data.Length, reader.Read(data, 0, data.Length));
        Assert.Equal(AudioClipExtension.GetClipData16(clip), data);
    }

    [Fact]
    public async Task The_real_converter_failing_on_its_input_is_no_success()
    {
        using var test = new TestHost();
        var job = new SoXAudioConversionJob(test.Data["missing.wav"], test.Data["missing.flac"], 16000);
        Assert.Equal("Audio conversion with SoX was unsuccessful.", await Run(test, job));
        Assert.Contains(test.Log.History, line => line.Level == LogLevel.Warning && line.Text.Contains("the converter ended with code", StringComparison.Ordinal));
        Assert.False(File.Exists(test.Data["missing.flac"]));
    }
}
