using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pumar.App;
using Pumar.Engine;
using Pumar.Server.Speech;

namespace Pumar.Benchmarks;

/// <summary>
/// The speech road. Recognition over HTTP against the bare decoder is taken in this process, on a headless app: it
/// compares two ways through the same code on the same clip, and a window would only add frames to both. What the
/// student feels (the mark after the play-back, a line's speech, the frames while recognising, the memory over many
/// answers) is taken in the app itself, in a window on a virtual screen, with its own server inside it and a
/// virtual microphone that hears flite's voice; see <see cref="SpeechApp"/>.
/// </summary>
internal static class SpeechFigures
{
    private const int Runs = 15;
    private const int WarmRuns = 2;
    private const int Answers = 100;
    private static readonly TimeSpan AppLimit = TimeSpan.FromMinutes(20);

    public static async IAsyncEnumerable<Figure> Run()
    {
        yield return await RecognitionOverHttpAsync();

        using var screen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        // The first line's answer of the unit that the student practises, with a moment of silence first, as the
        // recording starts a little before the voice.
        var spoken = await SpokenSamplesAsync(SpeechApp.SpokenAnswer);
        short[] said = [.. new short[Decoder.SampleRate * 3 / 10], .. spoken];
        var format = new NAudio.Wave.WaveFormat(Decoder.SampleRate, 16, 1);
        using (var writer = new NAudio.Wave.WaveFileWriter(data["answer.wav"], format))
            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(said.AsSpan()));
        var seconds = (said.Length / (double)Decoder.SampleRate).ToString(CultureInfo.InvariantCulture);
        var environment = new Dictionary<string, string?>(screen.Variables) { ["LC_ALL"] = null, ["LANG"] = "en_US.UTF-8" };
        string[] arguments = [SpeechApp.Command, data["app"], $"{Answers}", data["answer.wav"], seconds];
        using var app = new RunningProcess(Environment.ProcessPath!, arguments, environment);
        var watch = Stopwatch.StartNew();
        var given = 0;
        while (true)
        {
            var lines = app.Output.Where(line => line.StartsWith(SpeechApp.FigureLine, StringComparison.Ordinal)).ToList();
            foreach (var line in lines.Skip(given))
                yield return JsonSerializer.Deserialize<Figure>(line[SpeechApp.FigureLine.Length..])!;
            given = lines.Count;
            if (app.Output.Contains(SpeechApp.DoneLine))
                break;
            if (app.HasExited || watch.Elapsed > AppLimit)
            {
                KeepLog(data);
                throw new InvalidOperationException($"The app ended before its speech figures were taken.\n{Tail(app)}");
            }

            await Task.Delay(200);
        }

        await app.ExitAsync();
        KeepLog(data);
    }

    /// <summary>The app's log, kept to be read beside the figures.</summary>
    private static void KeepLog(TempFolder data)
    {
        var log = Path.Combine(data["app"], "profiles", "default", "logs", "pumar.log");
        var kept = Path.Combine(Repository.Root, "artifacts", "benchmarks", "speech-app.log");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        if (File.Exists(log))
            File.Copy(log, kept, overwrite: true);
    }

    /// <summary>
    /// A five-second recording, as the app sends it, heard by the server's decoder called directly and through the
    /// recognition endpoint by the app's own client, in turns, warm. The client runs on a headless app whose frames
    /// come at 60 a second, as in the window, so that its figure holds the frame that takes the reply in.
    /// </summary>
    private static async Task<Figure> RecognitionOverHttpAsync()
    {
        const string said = "I need to see a doctor.";
        var samples = await SpokenSamplesAsync(said, TimeSpan.FromSeconds(5));

        var settings = new SpeechSettings();
        var course = new CourseJsonSentences(Path.Combine(Repository.Content, "course")).EnglishLines();
        using var folder = new TempFolder();
        var model = CourseLanguageModel.Build(course, PronouncingDictionary.Load(settings.ModelFolder));
        await File.WriteAllTextAsync(folder["course.arpa"], model);
        using var decoder = Decoder.Create(settings.ModelFolder, folder["course.arpa"]);

        await using var server = await TestServer.StartAsync();
        var runner = new Runner();
        using var test = new TestHost([new SceneDefinition("Scenes/Bench.scene", scene => scene.Add(new Node("Runner")).Add(runner))
        ]);
        var host = server.Address.GetLeftPart(UriPartial.Authority);
        var addresses = new Dictionary<string, string?> { ["BING_AUTH_HOST"] = host, ["STT_BING_API_HOST"] = host };
        test.Do(() => Globals.Configure(addresses));
        test.Load();
        var clip = new AudioClip("Microphone", [.. samples.Select(sample => sample / 32768f)], Decoder.SampleRate);

        List<double> bare = [], http = [];
        string heard = "";
        for (var i = 0; i < WarmRuns + Runs; i++)
        {
            // Each goes first in turn, so that neither gains by the caches that the other leaves warm.
            var bareFirst = i % 2 == 0;
            var httpTime = bareFirst ? 0 : await ClientAsync();
            var watch = Stopwatch.StartNew();
            heard = decoder.Decode(samples).Lexical;
            var bareTime = watch.Elapsed.TotalMilliseconds;
            if (bareFirst)
                httpTime = await ClientAsync();
            if (i < WarmRuns)
                continue;
            bare.Add(bareTime);
            http.Add(httpTime);
        }

        async Task<double> ClientAsync()
        {
            var client = new STT_Bing();
            var watch = Stopwatch.StartNew();
            await RunAsync(test, runner, client.Recognize("en-US", clip, null, Decoder.SampleRate, said));
            return client.Result is not null
                ? watch.Elapsed.TotalMilliseconds
                : throw new InvalidOperationException($"The recognition failed: {client.Error}");
        }

        var ratio = Figure.Median(http) / Figure.Median(bare);
        return Figure.AtMost("Recognition of a 5 s clip through HTTP, as a share of the bare decoder's time", ratio, 1.3, "×",
            $"medians of {Runs}: {Figure.Median(http):0} ms by the client, {Figure.Median(bare):0} ms bare; heard \"{heard}\"");
    }

    /// <summary>Starts the routine and runs frames at 60 a second, as the window does, until it has ended.</summary>
    private static async Task RunAsync(TestHost test, Runner runner, IEnumerator<object?> body)
    {
        var routine = test.Read(() => runner.StartRoutine(body));
        var last = Stopwatch.GetTimestamp();
        while (routine.IsRunning)
        {
            var wait = TestHost.FrameLength - Stopwatch.GetElapsedTime(last);
            if (wait > TimeSpan.Zero)
                await Task.Delay(wait);
            var now = Stopwatch.GetTimestamp();
            test.Frame(Stopwatch.GetElapsedTime(last, now));
            last = now;
        }
    }

    /// <summary>flite's male English voice saying the text at the recogniser's rate, made as long as asked with silence.</summary>
    public static async Task<short[]> SpokenSamplesAsync(string text, TimeSpan? length = null)
    {
        using var folder = new TempFolder();
        await File.WriteAllTextAsync(folder["text.txt"], text);
        using (var flite = new RunningProcess("flite", ["-voice", "rms", "-f", folder["text.txt"], "-o", folder["speech.wav"]]))
        {
            if (await flite.ExitAsync() != 0)
                throw new InvalidOperationException($"flite failed.\n{flite.Transcript}");
        }

        using var reader = new NAudio.Wave.WaveFileReader(folder["speech.wav"]);
        var wave = reader.WaveFormat;
        if (wave.SampleRate != Decoder.SampleRate || wave.BitsPerSample != 16 || wave.Channels != 1)
            throw new InvalidOperationException($"flite spoke in {reader.WaveFormat}, not 16 kHz 16-bit mono.");
        var bytes = new byte[reader.Length];
        reader.ReadExactly(bytes);
        var spoken = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes).ToArray();
        var count = length is { } total ? (int)(total.TotalSeconds * Decoder.SampleRate) : spoken.Length;
        var samples = new short[Math.Max(count, spoken.Length)];
        spoken.CopyTo(samples, 0);
        return samples;
    }

    private static string Tail(RunningProcess app) =>
        string.Join('\n', app.Transcript.Split('\n').TakeLast(60));

    /// <summary>Hosts the client's routine.</summary>
    private sealed class Runner : Component;
}

/// <summary>Invariant numbers for the figures' details.</summary>
internal static class Milliseconds
{
    public static string List(IEnumerable<double> values) =>
        string.Join(", ", values.Select(value => value.ToString("0", CultureInfo.InvariantCulture)));
}
