using System.Diagnostics;
using System.Globalization;
using static Pumar.App.WAVUtils.Audio.Constants;

namespace Pumar.App;

/// <summary>
/// Converts an audio file with the command-line converter SoX on a worker thread; the output file's extension
/// chooses its format. Start it, wait for it with <see cref="ThreadedJob.WaitFor"/>, then read
/// <see cref="ErrorMessage"/>: none means that the converter made the output file and ended well.
/// </summary>
public sealed class SoXAudioConversionJob : ThreadedJob
{
    public const int k_DefaultOutputBits = 16;
    public const int k_DefaultOutputChannels = 1;
    public const string k_SoXFolderName = "SoX";
    public const string k_SoXWindowsFolderName = "Windows";
    public const string k_SoXMacOSXFolderName = "MacOSX";

    private const string Unsuccessful = "Audio conversion with SoX was unsuccessful.";

    private string? m_SoXPath;
    private string? m_ErrorMessage;
    private string? m_InputFilePath;
    private string? m_OutputFilePath;
    private AudioFileFormatting m_OutputFileFormatting;

    public SoXAudioConversionJob(
        string inputFilePath,
        string outputFilePath,
        int outputFrequency,
        int outputBits = k_DefaultOutputBits,
        int outputChannels = k_DefaultOutputChannels,
        AudioEncoding.EncodingType outputEncodingType = AudioEncoding.EncodingType.Unspecified,
        Endianness.EndiannessType outputEndianness = Endianness.EndiannessType.Unspecified)
        : this(
            inputFilePath,
            outputFilePath,
            new AudioFileFormatting(outputChannels, outputBits, outputEncodingType, outputEndianness, outputFrequency))
    {
    }

    public SoXAudioConversionJob(string inputFilePath, string outputFilePath, AudioFileFormatting outputFileFormatting)
    {
        m_InputFilePath = inputFilePath;
        m_OutputFilePath = outputFilePath;
        m_OutputFileFormatting = outputFileFormatting;
        m_SoXPath = FindOnPath(SoXApplicationName);
    }

    /// <summary>The converter program: the one found on the PATH unless given; none where there is none.</summary>
    public string? SoXPath { get => m_SoXPath; init => m_SoXPath = value; }

    /// <summary>Why the conversion failed, once the job is done; none after a success.</summary>
    public string? ErrorMessage => m_ErrorMessage;

    public string InputFilePath { set => m_InputFilePath = value; }

    public string OutputFilePath { set => m_OutputFilePath = value; }

    public AudioFileFormatting OutputFileFormatting { set => m_OutputFileFormatting = value; }

    /// <summary>What the converter is asked to do, one argument each: the input, the output's format, the output.</summary>
    public IReadOnlyList<string> Arguments()
    {
        var format = m_OutputFileFormatting;
        List<string> arguments =
        [
            FullPath(m_InputFilePath),
            SoXFrequencyOptionName, Number(format.Frequency),
            SoXEncodingBitsOptionName, Number(format.EncodingBits),
            SoXChannelsOptionName, Number(format.Channels),
        ];
        if (Endianness.NameOf(format.Endianness) is { } endianness)
            arguments.AddRange([SoXEndiannessOptionName, endianness]);
        if (AudioEncoding.NameOf(format.EncodingType) is { } encoding)
            arguments.AddRange([SoXEncodingTypeOptionName, encoding]);
        arguments.Add(FullPath(m_OutputFilePath));
        return arguments;
    }

    protected override void ThreadFunction()
    {
        m_ErrorMessage = null;
        if (m_SoXPath is null)
        {
            m_ErrorMessage = "Platform does not support audio conversion application SoX.";
            return;
        }

        if (!File.Exists(m_SoXPath))
        {
            m_ErrorMessage = $"Audio conversion application SoX could not be located at '{m_SoXPath}'.";
            return;
        }

        try
        {
            Convert();
        }
        catch (Exception failure)
        {
            Log.Warning($"SoXAudioConversionJob: the converter could not be run: {failure.Message}");
            m_ErrorMessage = Unsuccessful;
        }
    }

    private void Convert()
    {
        var arguments = Arguments();
        var output = arguments[^1];
        // A file left from an earlier run must not pass for this run's result.
        File.Delete(output);

        var start = new ProcessStartInfo(m_SoXPath!)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(Globals.API_TIMEOUT)))
        {
            process.Kill(entireProcessTree: true);
            Log.Warning($"SoXAudioConversionJob: the converter did not end within {Globals.API_TIMEOUT} s and was stopped.");
            m_ErrorMessage = Unsuccessful;
            return;
        }

        process.WaitForExit();
        if (process.ExitCode == 0 && File.Exists(output))
            return;
        Log.Warning($"SoXAudioConversionJob: the converter ended with code {process.ExitCode}: {errors.Result.Trim()}");
        m_ErrorMessage = Unsuccessful;
    }

    /// <summary>A full path never starts with "-", which the converter would read as an option or as standard input.</summary>
    private static string FullPath(string? path) => string.IsNullOrEmpty(path)
        ? throw new InvalidOperationException("An input and an output file are needed.")
        : Path.GetFullPath(path);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The full path of a program in one of the PATH's folders, or none.</summary>
    public static string? FindOnPath(string program)
    {
        var names = OperatingSystem.IsWindows() ? [program + ".exe", program] : new[] { program };
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in folders)
        {
            foreach (var name in names)
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                    return Path.GetFullPath(candidate);
            }
        }

        return null;
    }

    /// <summary>The format of the output file; an unspecified encoding or byte order is left to the converter.</summary>
    public readonly record struct AudioFileFormatting(
        int Channels,
        int EncodingBits,
        AudioEncoding.EncodingType EncodingType,
        global::Pumar.App.Endianness.EndiannessType Endianness,
        int Frequency);
}
