using System.Text;

namespace Pumar.App;

/// <summary>
/// Writes a clip as a 16-bit PCM WAV file: the 44-byte header of a RIFF file with one format and one data chunk,
/// then the samples, little-endian.
/// </summary>
public static class WAVGen
{
    public const int HeaderLength = 44;

    /// <summary>Writes the clip as a file of that name in the temporary folder, in place of any earlier one; gives its full path.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The temporary folder may not be written.</exception>
    public static string SavWav(AudioClip audioClip, string fileName)
    {
        var folder = Globals.APPLICATION_TEMP_PATH;
        Directory.CreateDirectory(folder);
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            Write(file, audioClip);
        return path;
    }

    /// <summary>Writes the clip's header and samples to the stream from where it stands, and patches the RIFF size.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        var start = stream.Position;
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        new WaveHeader().Write(writer);
        new WaveFormatChunk(clip.Frequency, clip.Channels).Write(writer);
        new WaveDataChunk(AudioClipExtension.ToPcm16(clip.Samples)).Write(writer);
        writer.Flush();

        var end = stream.Position;
        stream.Position = start + 4;
        writer.Write((uint)(end - start - 8));
        writer.Flush();
        stream.Position = end;
    }

    /// <summary>The RIFF header; the file length is patched once the data is written.</summary>
    public sealed record WaveHeader
    {
        public string sGroupID { get; init; } = "RIFF";

        public uint dwFileLength { get; init; }

        public string sRiffType { get; init; } = "WAVE";

        public void Write(BinaryWriter writer)
        {
            writer.Write(Encoding.ASCII.GetBytes(sGroupID));
            writer.Write(dwFileLength);
            writer.Write(Encoding.ASCII.GetBytes(sRiffType));
        }
    }

    /// <summary>The format of 16-bit PCM samples at a rate, with a number of channels.</summary>
    public sealed record WaveFormatChunk
    {
        public WaveFormatChunk(int samplesPerSec, int channels)
        {
            wChannels = (ushort)channels;
            dwSamplesPerSec = (uint)samplesPerSec;
            wBlockAlign = (ushort)(channels * (wBitsPerSample / 8));
            dwAvgBytesPerSec = dwSamplesPerSec * wBlockAlign;
        }

        public string sChunkID { get; init; } = "fmt ";

        public uint dwChunkSize { get; init; } = 16;

        public ushort wFormatTag { get; init; } = 1;

        public ushort wChannels { get; init; }

        public uint dwSamplesPerSec { get; init; }

        public uint dwAvgBytesPerSec { get; init; }

        public ushort wBlockAlign { get; init; }

        public ushort wBitsPerSample { get; init; } = 16;

        public void Write(BinaryWriter writer)
        {
            writer.Write(Encoding.ASCII.GetBytes(sChunkID));
            writer.Write(dwChunkSize);
            writer.Write(wFormatTag);
            writer.Write(wChannels);
            writer.Write(dwSamplesPerSec);
            writer.Write(dwAvgBytesPerSec);
            writer.Write(wBlockAlign);
            writer.Write(wBitsPerSample);
        }
    }

    /// <summary>The samples, two bytes each.</summary>
    public sealed record WaveDataChunk(short[] shortArray)
    {
        public string sChunkID { get; init; } = "data";

        public uint dwChunkSize => (uint)(shortArray.Length * 2);

        public void Write(BinaryWriter writer)
        {
            writer.Write(Encoding.ASCII.GetBytes(sChunkID));
            writer.Write(dwChunkSize);
            foreach (var sample in shortArray)
                writer.Write(sample);
        }
    }
}
