/*
 * Checks how audio clips become 16-bit PCM WAV data and back. Saving goes through a test host,
 * because the file lands in the device's temporary folder, while encoding, trimming and raw byte
 * access work on a clip alone. The expected numbers are spelled out byte by byte, and an
 * independent WAV reader confirms that the result can be read.
 */
using System.Buffers.Binary;
using System.Text;
using NAudio.Wave;
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Speech;

public class AudioFilesTests
{
    /// <summary>
    /// Samples are interleaved by channel, so six values in two channels are three frames.
    /// </summary>
    private static AudioClip Clip(float[] samples, int frequency = 16000, int channels = 1) => new("Microphone", samples, frequency, channels);

    /// <summary>
    /// The host must be entered during the save, since the target folder belongs to the running
    /// app's device.
    /// </summary>
    private static string SaveIn(TestHost test, AudioClip clip, string name = "stt_recording.wav")
    {
        using (test.Host.Enter())
            return WAVGen.SavWav(clip, name);
    }

    [Fact]
    public void A_five_second_recording_has_the_forty_four_byte_header_of_16_bit_pcm()
    {
        using var test = new TestHost();
        var path = SaveIn(test, Clip(new float[5 * 16000]));
        var bytes = File.ReadAllBytes(path);

        Assert.Equal(Path.Combine(test.Platform.Device.TemporaryPath, "stt_recording.wav"), path);
        // Five seconds at 16000 samples of 2 bytes make 160000 data bytes after the 44 of the
        // header. The RIFF size leaves out its own first 8 bytes: 160044 - 8 = 160036.
        Assert.Equal(44 + 160000, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(160036u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(16000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        // Bytes per second: 16000 samples × 1 channel × 2 bytes. The block size after it is 1 × 2.
        Assert.Equal(32000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(160000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
    }

    [Fact]
    public void The_file_and_the_bytes_in_memory_are_the_same_wav_that_a_reader_takes()
    {
        using var test = new TestHost();
        var clip = Clip([0.5f, -0.5f, 0.25f, 1f, -1f, 0f], frequency: 8000, channels: 2);
        var path = SaveIn(test, clip, "stereo.wav");

        Assert.Equal(File.ReadAllBytes(path), AudioClipExtension.EncodeClipToWAV(clip));
        using var reader = new WaveFileReader(path);
        Assert.Equal(new WaveFormat(8000, 16, 2), reader.WaveFormat);
        // The reader counts frames, not single values: 6 values / 2 channels = 3, which take 3 × 2
        // × 2 = 12 bytes.
        Assert.Equal(3, reader.SampleCount);
        var data = new byte[12];
        Assert.Equal(12, reader.Read(data, 0, 12));
        Assert.Equal(AudioClipExtension.GetClipData16(clip), data);
    }

    /// <summary>
    /// The scale is 32767 and fractions are cut toward zero: 0.5 gives 16383.5 and so 16383, -0.5
    /// gives -16383, and 0.00002 gives 0.66 and so 0. Values beyond ±1, infinity included, are held
    /// at ±32767, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0.00002f, 0)]
    [InlineData(1.5f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_scaled_truncated_and_held_within_range(float sample, short pcm)
    {
        var bytes = AudioClipExtension.GetClipData16(Clip([sample]));
        Assert.Equal(pcm, BinaryPrimitives.ReadInt16LittleEndian(bytes));
        Assert.Equal(pcm, BinaryPrimitives.ReadInt16LittleEndian(AudioClipExtension.EncodeClipToWAV(Clip([sample])).AsSpan(44)));
    }

    /// <summary>
    /// The second save has the same name but only two samples: 44 + 2 × 2 = 48 bytes. Leftovers of
    /// the first would make the file longer.
    /// </summary>
    [Fact]
    public void A_shorter_recording_saved_over_a_longer_one_leaves_nothing_of_it()
    {
        using var test = new TestHost();
        SaveIn(test, Clip(Enumerable.Repeat(0.9f, 16000).ToArray()));
        var path = SaveIn(test, Clip([0.1f, 0.2f]));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(48, bytes.Length);
        Assert.Equal(40u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(4u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
    }

    /// <summary>
    /// The threshold is 0.5 and loudness ignores the sign, so -0.6 is kept while 0.5 itself counts
    /// as quiet. Quiet samples between loud ones stay. A clip with no loud sample comes back whole.
    /// In stereo a frame is kept or dropped as a pair: (0.1, 0.9) stays because one channel is
    /// loud.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.7f, 0.2f, 0.9f, 0.3f }, 1, new[] { 0.7f, 0.2f, 0.9f })]
    [InlineData(new[] { 0.5f, -0.6f, 0.5f }, 1, new[] { -0.6f })]
    [InlineData(new[] { 0.8f }, 1, new[] { 0.8f })]
    [InlineData(new[] { 0.1f, 0.2f, 0.1f }, 1, new[] { 0.1f, 0.2f, 0.1f })]
    [InlineData(new float[0], 1, new float[0])]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f, 0.9f, 0.6f, 0.1f, 0f, 0f }, 2, new[] { 0.1f, 0.9f, 0.6f, 0.1f })]
    public void Trimming_drops_the_quiet_frames_at_both_ends_only(float[] samples, int channels, float[] trimmed)
    {
        // The clip gets a copy of the samples; sharing the array would hide a change to the source
        // from the last assert.
        var clip = Clip([.. samples], channels: channels);
        var result = AudioClipExtension.TrimClipSilence(clip, 0.5f);

        Assert.Equal(trimmed, result.Samples);
        Assert.Equal("TempClip", result.Name);
        Assert.Equal((16000, channels), (result.Frequency, result.Channels));
        Assert.Equal(samples, clip.Samples);
    }

    /// <summary>
    /// The source has 3 floats, 12 bytes, but the target has room for 2, so the third sample is
    /// dropped and the target keeps its length.
    /// </summary>
    [Fact]
    public void Raw_sample_bytes_go_back_into_a_clip()
    {
        var source = Clip([0.25f, -1f, 0.125f]);
        var target = Clip(new float[2]);
        AudioClipExtension.SetClipData(target, AudioClipExtension.GetClipData(source));
        Assert.Equal(12, AudioClipExtension.GetClipData(source).Length);
        Assert.Equal([0.25f, -1f], target.Samples);
    }
}
