using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using Pumar.App;
using Pumar.Desktop;
using Pumar.Engine;
using Pumar.Server.Speech;

namespace Pumar.Benchmarks;

/// <summary>
/// The app as the desktop runs it (its window, its sound through SDL, its server started inside it, its frame loop),
/// with a student of its own: a component that opens a unit's practice, taps the answer's words, presses the record
/// button while flite's voice speaks into the microphone, and takes the times that the student would notice. It runs
/// in a process of its own, so that its memory is the app's, and writes each figure as a line for the bench.
/// </summary>
internal static partial class SpeechApp
{
    public const string FigureLine = "figure: ";
    public const string DoneLine = "speech figures done";

    /// <summary>The answer of the first line of the unit that the student practises.</summary>
    public const string SpokenAnswer = "I need to see a doctor.";

    /// <summary>
    /// The first argument that makes this program the app. It is read in the program's own start rather than as a
    /// child role: those run while the program's module is still being set up, which holds every other thread back
    /// from this program's code for as long as the role runs.
    /// </summary>
    public const string Command = "--speech-app";

    public static int Run(string[] arguments)
    {
        var student = new Student(int.Parse(arguments[1], CultureInfo.InvariantCulture), arguments[2],
            TimeSpan.FromSeconds(double.Parse(arguments[3], CultureInfo.InvariantCulture)));
        return DesktopApp.Run(new LaunchOptions
        {
            DataFolder = arguments[0],
            Settings = [$"--{FrameReportKey}=0.05"],
            Start = (host, settings) =>
            {
                PumarApp.Start(host, settings.AsEnumerable());
                student.Attach(host);
            },
        }, Console.Error);
    }

    private const string FrameReportKey = "Diagnostics:FrameReport";

    [GeneratedRegex(@"Longest frame: (\d+\.\d) ms, (\d+\.\d) ms on the processor\.")]
    private static partial Regex LongestFrame();

    private sealed class Student(int answers, string say, TimeSpan spoken)
    {
        private const string Topic = "at-the-doctors";
        private const int TimedAnswers = 6;
        private const int Lines = 12;
        private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

        private readonly ConcurrentQueue<(long At, double Wall, double Processor)> _frames = new();

        public int Answers => answers;

        /// <summary>A WAVE file of what the student says, and how long it lasts.</summary>
        public string Say => say;

        public TimeSpan Spoken => spoken;

        public void Attach(Host host)
        {
            host.Log.Written += line =>
            {
                if (LongestFrame().Match(line.Text) is { Success: true } match)
                {
                    var wall = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                    var processor = double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
                    _frames.Enqueue((Stopwatch.GetTimestamp(), wall, processor));
                }
            };
            using (host.Enter())
                host.Scenes.Persistent.Add(new Node("Student")).Add(new Drive(this));
        }

        private static void Write(Figure figure) => Console.WriteLine(FigureLine + JsonSerializer.Serialize(figure));

        private static IEnumerator<object?> Within(Func<bool> condition, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed > Limit)
                    throw new TimeoutException($"Not within {Limit.TotalSeconds} s: {what}");
                yield return null;
            }
        }

        private static double Since(long start, long end) => Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;

        /// <summary>The student's part, one routine from the menu to the last answer.</summary>
        private sealed class Drive(Student student) : Component
        {
            private Scene Practice => Host.Scenes.GetLoaded(PracticeScene.Name)!;

            private bool Fading =>
                GameSceneManager.Instance is { } manager && (manager.InTransition || manager.BlackOverlay.ActiveSelf);

            protected override void Start() => StartRoutine(Guarded());

            private IEnumerator<object?> Guarded()
            {
                var steps = Steps();
                while (true)
                {
                    bool more;
                    try
                    {
                        more = steps.MoveNext();
                    }
                    catch (Exception failure)
                    {
                        Console.WriteLine($"The student failed: {failure}");
                        Log.Error($"The student failed: {failure}");
                        Host.Platform.Quit();
                        yield break;
                    }

                    if (!more)
                        break;
                    yield return steps.Current;
                }

                Console.WriteLine(DoneLine);
                Host.Platform.Quit();
            }

            private IEnumerator<object?> Steps()
            {
                yield return Within(() => Host.Scenes.GetLoaded(MenuScene.Name) is not null && !Fading, "the menu");
                Assets.CurrentScenario.Value = Topic;
                Assets.Unit.SetValue(0);
                Assets.Block.SetValue(0);
                Assets.Index.SetValue(0);
                Loading.Run();
                GameSceneManager.Instance!.LoadLevelFadeInDelegate(PracticeScene.Name);
                yield return Within(() => Host.Scenes.GetLoaded(PracticeScene.Name) is not null && !Fading, "the practice");
                yield return null;

                Log.Info("[Student] The practice is open.");
                var game = Practice.FindAll<GameManager>().Single();
                var mic = Practice.FindAll<MicrophoneController>().Single();
                var words = Practice.FindAll<WordSelection>().Single();
                foreach (var item in words.Items.ToList())
                {
                    yield return Tap(item.Node, PointerAction.Down);
                    yield return Tap(item.Node, PointerAction.Up);
                }

                Log.Info("[Student] The words are tapped.");
                yield return Within(() => mic.WindowDialog!.ActiveInHierarchy, "the microphone after the words");
                var expected = GameManager.Cleaned(game.Parts.LabelPlayerResponse.Text);
                if (expected != SpokenAnswer)
                    throw new InvalidOperationException($"The line's answer is \"{expected}\", not \"{SpokenAnswer}\".");
                var say = student.Say;
                var spoken = student.Spoken;

                // Two answers load the recogniser and warm both sides before anything is timed.
                Log.Info("[Student] Answering.");
                var answered = 0;
                for (; answered < 2; answered++)
                    yield return Answer(mic, say, spoken, stopEarly: false, null);

                yield return LineSpeech(game.Parts.ListenQuestionTTS);

                List<(double Mark, double Wall, double Processor, bool Early)> timed = [];
                for (var i = 0; i < TimedAnswers; answered++, i++)
                    yield return Answer(mic, say, spoken, stopEarly: i % 2 == 1, timed);
                var mark = timed.Max(answer => answer.Mark);
                Write(Figure.AtMost("The mark after the end of the recording's play-back, the slowest", mark, 100, "ms",
                    $"at the limit: {Milliseconds.List(timed.Where(t => !t.Early).Select(t => t.Mark))} ms; "
                    + $"stopped by a tap: {Milliseconds.List(timed.Where(t => t.Early).Select(t => t.Mark))} ms"));
                // As the redraw of the window's figures, the main thread's own time: this machine runs other work too,
                // which stretches a frame on the wall clock by whatever it preempts it for.
                var slowest = timed.Max(answer => answer.Processor);
                Write(Figure.AtMost("Longest frame of the main thread while recognising, on the processor", slowest, 16, "ms",
                    $"of the frames from the end of each of {TimedAnswers} recordings to its mark: "
                    + $"{string.Join(", ", timed.Select(t => t.Processor.ToString("0.0", CultureInfo.InvariantCulture)))} ms; "
                    + "by the wall clock "
                    + $"{string.Join(", ", timed.Select(t => t.Wall.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));

                (double Resident, double Managed, double Committed) atTen = default;
                for (; answered < student.Answers; answered++)
                {
                    if (answered == 10)
                        atTen = Settled();
                    yield return Answer(mic, say, spoken, stopEarly: true, null);
                }

                // This process compiles the app as it runs, where the published app comes compiled, so its memory is
                // if anything above the app's.
                var peak = Resident("VmHWM");
                var atEnd = Settled();
                Write(Figure.AtMost("Resident memory with the server inside the app, the peak", peak, 450, "MB",
                    $"after answer 10 {atTen.Resident:0} MB, after answer {student.Answers} {atEnd.Resident:0} MB"));
                Write(Figure.AtMost($"Resident growth from answer 10 to answer {student.Answers}", atEnd.Resident - atTen.Resident,
                    Growth, "MB", $"live managed objects {atTen.Managed:0.0} MB, then {atEnd.Managed:0.0} MB, "
                    + $"the collector's heap {atTen.Committed:0.0} MB, then {atEnd.Committed:0.0} MB; "
                    + "a recording's clip alone is 0.3 MB, so keeping each answer's would add about 29 MB"));
            }

            /// <summary>
            /// The margin for memory that stays flat: the collector's heap and the native allocators' arenas move by a
            /// few megabytes from one moment to another, while keeping anything of each answer (its recording, its
            /// request, its markup) would pass this after ninety answers.
            /// </summary>
            private const double Growth = 16;

            /// <summary>
            /// One spoken answer: flite's voice into the microphone, the record button, the limit or a second tap, then
            /// the play-back and the recognition, until the mark shows. With <paramref name="timed"/>, how long the
            /// mark came after the play-back's sound ended (the first moment the app's voice of the recording is no
            /// longer playing), and the longest frame between the end of the recording and the mark. The frame that
            /// shows the mark also writes the marked answer and plays the cue; the result sheet that repeats the
            /// marked answer follows a second later, by design.
            /// </summary>
            private IEnumerator<object?> Answer(MicrophoneController mic, string say, TimeSpan spoken, bool stopEarly,
                List<(double, double, double, bool)>? timed)
            {
                using var speaking = Speak(say);
                mic.buttonRecord_OnClick();
                if (!mic.IsRecording)
                    throw new InvalidOperationException("The record button did not start a recording.");
                if (stopEarly)
                {
                    yield return Wait.Seconds(spoken.TotalSeconds + 0.4);
                    mic.buttonRecord_OnClick();
                }
                else
                {
                    yield return Within(() => !mic.IsRecording, "the end of the recording at the limit");
                }

                var recorded = Stopwatch.GetTimestamp();
                var source = mic.Node.Get<AudioSource>()!;
                var playedBack = EndOfPlaying(source);
                var mark = mic.SpriteSTTConfirm!.Node;
                while (!mark.ActiveSelf)
                {
                    if (Stopwatch.GetElapsedTime(recorded) > Limit)
                        throw new TimeoutException("No mark after the recording.");
                    yield return Wait.EndOfFrame;
                }

                var shown = Stopwatch.GetTimestamp();
                yield return Within(() => speaking.HasExited && playedBack() is not null, "the end of the voice and of the play-back");
                if (speaking.ExitCode != 0)
                    throw new InvalidOperationException($"paplay failed with {speaking.ExitCode}.");
                if (mic.LastResult is null)
                    throw new InvalidOperationException($"The answer was not recognised: {mic.ErrorText}");
                // The frame report of a period is written after its last frame.
                var reported = shown + (long)(0.15 * Stopwatch.Frequency);
                yield return Within(() => Stopwatch.GetTimestamp() > reported, "the frame report");
                var frames = student._frames.Where(frame => frame.At > recorded && frame.At <= reported).ToList();
                var wall = frames.Select(frame => frame.Wall).DefaultIfEmpty(0).Max();
                var processor = frames.Select(frame => frame.Processor).DefaultIfEmpty(0).Max();
                timed?.Add((Since(playedBack()!.Value, shown), wall, processor, stopEarly));
                yield return Wait.Seconds(0.2);
            }

            /// <summary>
            /// Asks for the speech of lines that have not been spoken yet, as a new line of the conversation does, and
            /// times each until its clip is ready to play, which is when the player starts it.
            /// </summary>
            private IEnumerator<object?> LineSpeech(Listen player)
            {
                var texts = new CourseJsonSentences(Path.Combine(Host.Platform.Device.ReadOnlyDataPath, "course")).EnglishLines()
                    .Distinct().Take(Lines + 1).ToList();
                long ready = 0;
                player.OnSpeechReady += () => ready = Stopwatch.GetTimestamp();
                List<double> times = [];
                foreach (var text in texts)
                {
                    ready = 0;
                    player.SetText("en-US", GameManager.QuestionVoice, text);
                    var asked = Stopwatch.GetTimestamp();
                    player.GetClip(play: true, showLoading: true);
                    yield return Within(() => ready != 0, $"the speech of \"{text}\"");
                    // The first also fetches the synthesis token, once for the run.
                    if (text != texts[0])
                        times.Add(Since(asked, ready));
                    yield return Within(() => !player.Audio.IsPlaying, "the end of the line's speech");
                }

                Write(Figure.AtMost("A line's speech ready to play after it was asked for, median", Figure.Median(times), 150,
                    "ms",
                    $"of {times.Count} lines, slowest {times.Max():0} ms: {Milliseconds.List(times)} ms"));
            }

            private Wait Tap(Node node, PointerAction action)
            {
                var centre = Vector2.Transform(node.Size / 2, node.LocalToScreen);
                Host.Input.Queue(new PointerEvent(action, Host.Screen.ToPixels(centre)));
                return Wait.Seconds(0.05);
            }

            private static Process Speak(string path) =>
                Process.Start(new ProcessStartInfo("paplay", ["-d", "feed", path]) { UseShellExecute = false })
                ?? throw new InvalidOperationException("paplay did not start.");

            /// <summary>
            /// Watches the app's voice of the recording on a thread of its own, a millisecond at a time, and tells when
            /// it stopped playing after it had started.
            /// </summary>
            private static Func<long?> EndOfPlaying(AudioSource source)
            {
                long ended = 0;
                var watcher = new Thread(() =>
                {
                    using var tick = new ManualResetEventSlim();
                    var watch = Stopwatch.StartNew();
                    // The microphone can fill its clip a moment before the app ends the recording and plays it back.
                    while (!source.IsPlaying && watch.Elapsed < Limit)
                        tick.Wait(1);
                    while (source.IsPlaying && watch.Elapsed < Limit)
                        tick.Wait(1);
                    Volatile.Write(ref ended, Stopwatch.GetTimestamp());
                })
                { IsBackground = true, Name = "Play-back watcher" };
                watcher.Start();
                return () => Volatile.Read(ref ended) is var at and not 0 ? at : null;
            }

            /// <summary>
            /// The memory after a full collection: when the collector next runs is its own affair, and what it would
            /// free is no growth.
            /// </summary>
            private static (double Resident, double Managed, double Committed) Settled()
            {
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                var managed = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
                return (Resident("VmRSS"), managed, GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0));
            }

            private static double Resident(string field)
            {
                var line = File.ReadLines("/proc/self/status").First(line => line.StartsWith(field + ":", StringComparison.Ordinal));
                var kilobytes = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
                return long.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
    }
}
