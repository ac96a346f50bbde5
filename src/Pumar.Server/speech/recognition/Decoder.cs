namespace Pumar.Server.Speech;

/// <summary>
/// One native decoder with its own models, for one clip at a time. It searches with a blend of the general English model
/// and the course's model, half each, so that a learner's near miss is still written as spoken.
/// </summary>
internal sealed class Decoder : IDisposable
{
    public const int SampleRate = 16000;
    public const string GeneralModelFile = "en-us.lm.bin";

    private const string Search = "words";
    private static readonly TimeSpan Frame = TimeSpan.FromMilliseconds(10);
    private static readonly Lazy<bool> Quiet = new(() =>
    {
        // The libraries would otherwise write every step of their work to the server's standard error.
        Sphinx.SetLogFile(0);
        return true;
    });

    private readonly Sphinx.DecoderHandle _handle;

    private Decoder(Sphinx.DecoderHandle handle) => _handle = handle;

    /// <param name="courseModel">The path of the course's bigram model in ARPA form, or none to use the general model alone.</param>
    /// <exception cref="InvalidOperationException">The models cannot be loaded.</exception>
    public static Decoder Create(string modelFolder, string? courseModel)
    {
        _ = Quiet.Value;
        foreach (var file in new[] { "en-us/mdef", PronouncingDictionary.FileName, GeneralModelFile })
        {
            if (!File.Exists(Path.Combine(modelFolder, file)))
                throw new InvalidOperationException($"The recogniser's model file '{file}' is missing from {modelFolder}.");
        }

        string[] arguments =
        [
            "-hmm", Path.Combine(modelFolder, "en-us"),
            "-dict", Path.Combine(modelFolder, PronouncingDictionary.FileName),
            "-samprate", SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            // Wider beams than the defaults can make a search run on for minutes.
            "-maxhmmpf", "3000",
            "-fwdflat", "no",
        ];
        using var config = Sphinx.ParseConfig(0, Sphinx.DecoderArguments(), arguments.Length, arguments, strict: 1);
        if (config.IsInvalid)
            throw new InvalidOperationException("The recogniser did not accept its settings.");
        var handle = Sphinx.CreateDecoder(config);
        if (handle.IsInvalid)
            throw new InvalidOperationException($"The recogniser could not load its models from {modelFolder}.");

        try
        {
            UseLanguageModel(handle, Path.Combine(modelFolder, GeneralModelFile), courseModel);
            return new Decoder(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public Utterance Decode(ReadOnlySpan<short> samples)
    {
        var length = TimeSpan.FromSeconds((double)samples.Length / SampleRate);
        if (Sphinx.StartStream(_handle) < 0 || Sphinx.StartUtterance(_handle) < 0)
            throw new InvalidOperationException("The recogniser could not start on a clip.");
        unsafe
        {
            fixed (short* data = samples)
            {
                if (samples.Length > 0 && Sphinx.ProcessRaw(_handle, data, (nuint)samples.Length, noSearch: 0, fullUtterance: 1) < 0)
                    throw new InvalidOperationException("The recogniser failed on a clip.");
            }
        }

        if (Sphinx.EndUtterance(_handle) < 0)
            throw new InvalidOperationException("The recogniser could not finish a clip.");
        if (Sphinx.Hypothesis(_handle, out _) == 0)
            return new Utterance([], length);

        // Asking for the utterance's probability first has the decoder work out each word's posterior.
        _ = Sphinx.HypothesisProbability(_handle);
        var logMath = Sphinx.DecoderLogMath(_handle);
        List<HeardWord> words = [];
        for (var segment = Sphinx.FirstSegment(_handle); segment != 0; segment = Sphinx.NextSegment(segment))
        {
            var spelling = Sphinx.Text(Sphinx.SegmentWord(segment));
            if (spelling is null || spelling.StartsWith('<') || spelling.StartsWith('[') || spelling.StartsWith('+'))
                continue;
            Sphinx.SegmentFrames(segment, out var first, out var last);
            var posterior = Sphinx.Exp(logMath, Sphinx.SegmentProbability(segment, out _, out _, out _));
            words.Add(new HeardWord(WithoutVariant(spelling), first * Frame, (last + 1) * Frame, Math.Clamp(posterior, 0, 1)));
        }

        return new Utterance(words, length);
    }

    public void Dispose() => _handle.Dispose();

    private static void UseLanguageModel(Sphinx.DecoderHandle decoder, string generalPath, string? courseModel)
    {
        var config = Sphinx.DecoderConfig(decoder);
        var logMath = Sphinx.DecoderLogMath(decoder);
        using var general = Sphinx.ReadLanguageModel(config, generalPath, Sphinx.ModelFormat.Auto, logMath);
        if (general.IsInvalid)
            throw new InvalidOperationException($"The general language model {generalPath} could not be read.");
        if (courseModel is null)
        {
            Use(decoder, general);
            return;
        }

        using var course = Sphinx.ReadLanguageModel(config, courseModel, Sphinx.ModelFormat.Arpa, logMath);
        if (course.IsInvalid)
            throw new InvalidOperationException($"The course's language model {courseModel} could not be read.");
        using var blend = Sphinx.BlendLanguageModels(config, [general.DangerousGetHandle(), course.DangerousGetHandle()],
            ["general", "course"], [0.5f, 0.5f], 2);
        if (blend.IsInvalid)
            throw new InvalidOperationException("The general and the course's language models could not be blended.");
        Use(decoder, blend);
    }

    /// <summary>The search holds its own reference to the model.</summary>
    private static void Use(Sphinx.DecoderHandle decoder, Sphinx.LanguageModelHandle model)
    {
        if (Sphinx.AddLanguageModelSearch(decoder, Search, model) < 0 || Sphinx.UseSearch(decoder, Search) < 0)
            throw new InvalidOperationException("The recogniser could not search with its language model.");
    }

    /// <summary>"to(3)" is the third way of saying "to".</summary>
    private static string WithoutVariant(string spelling) => spelling.IndexOf('(') is > 0 and var at ? spelling[..at] : spelling;
}
