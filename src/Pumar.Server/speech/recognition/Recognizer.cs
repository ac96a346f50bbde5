using System.Diagnostics;
using System.Threading.Channels;

namespace Pumar.Server.Speech;

/// <summary>
/// A small pool of decoders. The first is loaded when the server starts; more are loaded while all are busy, up to the
/// settings' number. A request waits for a free one, also while the first is still loading, for a bounded time.
/// </summary>
internal sealed class Recognizer(SpeechSettings settings, ICourseSentences course, ILogger<Recognizer> log) : IAsyncDisposable
{
    private readonly Channel<Loaded> _free = Channel.CreateUnbounded<Loaded>();
    private readonly Lock _turn = new();
    private Task<string?>? _courseModel;
    private string? _courseFolder;
    private int _decoders;
    private int _loading;
    private bool _stopped;

    public void StartLoading() => Grow();

    /// <exception cref="RecognizerUnavailableException"/>
    public async Task<Utterance> RecognizeAsync(Pcm clip, CancellationToken cancel)
    {
        var samples = clip.At(Decoder.SampleRate).ToInt16();
        if (!_free.Reader.TryRead(out var decoder))
        {
            Grow();
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            wait.CancelAfter(settings.DecoderWait);
            try
            {
                decoder = await _free.Reader.ReadAsync(wait.Token);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                throw new RecognizerUnavailableException($"No recogniser was free within {settings.DecoderWait.TotalSeconds:0} s.");
            }
            catch (ChannelClosedException e)
            {
                throw new RecognizerUnavailableException(e.InnerException?.Message ?? "The recogniser has stopped.", e);
            }
        }

        try
        {
            return await decoder.Thread.RunAsync(() =>
            {
                var heard = decoder.Decoder.Decode(samples);
                Allocator.GiveBackFreeMemory();
                return heard;
            });
        }
        finally
        {
            Return(decoder);
        }
    }

    /// <summary>
    /// Frees the idle decoders at once. A native load cannot be stopped halfway, so one still running frees its decoder
    /// when it ends, without holding up the server's stop.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        lock (_turn)
        {
            _stopped = true;
            if (_loading == 0)
                DeleteCourseModel();
        }

        _free.Writer.TryComplete();
        while (_free.Reader.TryRead(out var decoder))
            decoder.Dispose();
        return ValueTask.CompletedTask;
    }

    private void Grow()
    {
        lock (_turn)
        {
            if (_stopped || _decoders >= settings.Decoders || _free.Reader.Completion.IsCompleted)
                return;
            _decoders++;
            _loading++;
            _courseModel ??= Task.Run(BuildCourseModel);
            _ = Task.Run(LoadAsync);
        }
    }

    private async Task LoadAsync()
    {
        try
        {
            var watch = Stopwatch.StartNew();
            var courseModel = await _courseModel!;
            var thread = new DecoderThread("Recogniser");
            Decoder decoder;
            try
            {
                decoder = await thread.RunAsync(() => Decoder.Create(settings.ModelFolder, courseModel));
            }
            catch
            {
                thread.Dispose();
                throw;
            }

            if (Return(new Loaded(decoder, thread)))
                log.LogInformation("A recogniser loaded in {Seconds:0.00} s.", watch.Elapsed.TotalSeconds);
        }
        catch (Exception e)
        {
            lock (_turn)
            {
                if (!_stopped)
                    log.LogError(e, "A recogniser could not be loaded.");
                // Without any decoder, waiting requests are told at once why, and so is every later one.
                if (--_decoders == 0)
                    _free.Writer.TryComplete(new RecognizerUnavailableException($"The recogniser could not be loaded: {e.Message}", e));
            }
        }
        finally
        {
            lock (_turn)
            {
                if (--_loading == 0 && _stopped)
                    DeleteCourseModel();
            }
        }
    }

    /// <returns>Whether the decoder is back in the pool, rather than freed because the pool has stopped.</returns>
    private bool Return(Loaded decoder)
    {
        if (_free.Writer.TryWrite(decoder))
            return true;
        decoder.Dispose();
        return false;
    }

    /// <returns>The path of the course's model, or none when the course has no English line to learn from.</returns>
    private string? BuildCourseModel()
    {
        var dictionary = PronouncingDictionary.Load(settings.ModelFolder);
        var lines = course.EnglishLines();
        var missing = dictionary.MissingWords(lines);
        if (missing.Count > 0)
            log.LogWarning("{Count} words of the course cannot be recognised, as the dictionary lacks them: {Words}",
                missing.Count, string.Join(", ", missing.Take(30)));

        if (CourseLanguageModel.Build(lines, dictionary) is not { } model)
        {
            log.LogInformation("The course has no English lines: the recogniser uses the general language model alone.");
            return null;
        }

        lock (_turn)
            _courseFolder = Directory.CreateTempSubdirectory("pumar-course-model-").FullName;
        var path = Path.Combine(_courseFolder, "course.arpa");
        File.WriteAllText(path, model);
        return path;
    }

    private void DeleteCourseModel()
    {
        if (_courseFolder is { } folder && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>A decoder with the thread that it was loaded on, and that it works and is freed on.</summary>
    private sealed record Loaded(Decoder Decoder, DecoderThread Thread) : IDisposable
    {
        public void Dispose()
        {
            _ = Thread.RunAsync(() =>
            {
                Decoder.Dispose();
                return true;
            });
            Thread.Dispose();
        }
    }
}
