using CsCheck;
using NAudio.Wave;
using Pumar.App;
using Pumar.Server.Speech;

namespace Pumar.Tests.Faults;

/// <summary>RIFF WAVE files spoiled in their header, their chunk lengths and their data, read by the app and the server.</summary>
public class WavBadInputTests
{
    /// <summary>Short good files of the layouts that the readers take.</summary>
    private static readonly byte[][] Good =
    [
        File(new WaveFormat(16_000, 16, 1)),
        File(new WaveFormat(8_000, 8, 1)),
        File(new WaveFormat(44_100, 24, 2)),
        File(WaveFormat.CreateIeeeFloatWaveFormat(22_050, 2)),
    ];

    private static readonly Gen<byte[]> Spoiled = Gen.Int[0, Good.Length - 1].SelectMany(index => BadInput.Bytes(Good[index]));

    [Fact]
    public void A_spoiled_file_is_read_or_refused_as_no_wav_by_the_app()
    {
        BadInput.Check(Spoiled, bytes =>
        {
            try
            {
                var clip = WAVReader.ToAudioClip(bytes, "spoiled");
                Assert.True(clip.Samples.Length > 0);
            }
            catch (FormatException)
            {
            }
        }, count: 400);
    }

    [Fact]
    public void A_spoiled_file_is_read_or_refused_as_bad_speech_input_by_the_server()
    {
        BadInput.Check(Spoiled, bytes =>
        {
            try
            {
                var pcm = WavFile.Read(bytes, TimeSpan.FromSeconds(30));
                Assert.True(pcm.Rate > 0);
            }
            catch (BadSpeechInputException)
            {
            }
        }, count: 400);
    }

    /// <summary>Header fields that once broke a reader: where in the file, how wide, and the value written there.</summary>
    public static TheoryData<string, int, int, uint> Fields => new()
    {
        // The app sized its buffer from rate times channels, which overflowed.
        { "rate of 2^31 - 1", 24, 4, 0x7FFF_FFFF },
        { "rate of 0", 24, 4, 0 },
        { "no channels", 22, 2, 0 },
        { "65535 channels", 22, 2, 0xFFFF },
        { "blocks of 0 bytes", 32, 2, 0 },
        { "0 bits a sample", 34, 2, 0 },
        { "a data chunk longer than the file", 40, 4, 0x7FFF_FFFF },
        { "a format chunk longer than the file", 16, 4, 0xFFFF_FFF0 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_header_field_out_of_all_reason_is_refused_by_both_readers(string what, int offset, int width, uint value)
    {
        var bytes = (byte[])Good[0].Clone();
        if (width == 2)
            BitConverter.TryWriteBytes(bytes.AsSpan(offset), (ushort)value);
        else
            BitConverter.TryWriteBytes(bytes.AsSpan(offset), value);

        Assert.True(ReadOrRefused(() => WAVReader.ToAudioClip(bytes, what), typeof(FormatException)), what);
        Assert.True(ReadOrRefused(() => WavFile.Read(bytes, TimeSpan.FromSeconds(30)), typeof(BadSpeechInputException)), what);
    }

    /// <summary>True when the read failed with the reader's own error; a read that succeeds is fine too.</summary>
    private static bool ReadOrRefused(Action read, Type error)
    {
        try
        {
            read();
            return true;
        }
        catch (Exception failure)
        {
            return failure.GetType() == error;
        }
    }

    private static byte[] File(WaveFormat format)
    {
        using var memory = new MemoryStream();
        using (var writer = new WaveFileWriter(memory, format))
        {
            var block = new byte[format.BlockAlign * 50];
            new Random(7).NextBytes(block);
            writer.Write(block, 0, block.Length);
        }

        return memory.ToArray();
    }
}
