using System.Diagnostics;
using System.Globalization;
using Pumar.App;
using Pumar.Clients.Rooms;
using Pumar.Engine;

namespace Pumar.Benchmarks;

/// <summary>
/// A stroke as the peer sees it: two headless apps, a student and a guide, each with the session's board and toolbar
/// wired to the room manager as the session screen wires them, in the student's room on the server. The student drags
/// across the board; each point is timed from the frame that took it to the frame in which the guide's board drew it.
/// Both apps run a frame every sixtieth of a second of the wall clock, as a screen would.
/// </summary>
internal static class StrokeFigures
{
    private const float BoardX = 12, BoardY = 300, BoardWidth = 426, BoardHeight = 300;
    private const int Strokes = 20;
    private const int PointsPerStroke = 30;

    public static async IAsyncEnumerable<Figure> Run()
    {
        await using var server = await TestServer.StartAsync();
        var port = server.Address.Port;
        using var student = new Side("Sam", ToolbarVideoChatGuide.App.Student, port,
            await Accounts.CreateAsync(server, "stroke-student", "Sam"));
        using var guide = new Side("Gina", ToolbarVideoChatGuide.App.Guide, port,
            await Accounts.CreateAsync(server, "stroke-guide", "Gina", guide: true));
        var clock = Stopwatch.StartNew();
        List<double> drawn = [];
        Queue<double> taken = new();
        student.Board.Trail.OnInputPoint += _ => taken.Enqueue(clock.Elapsed.TotalMilliseconds);
        guide.Manager.OnNetworkPointReceived += _ =>
        {
            if (taken.TryDequeue(out var at))
                drawn.Add(clock.Elapsed.TotalMilliseconds - at);
        };

        // The student's room first, then the guide in it.
        student.Test.Do(student.Connect.Connect);
        await FramesAsync(() => student.Manager.CurrentChatRoom is not null, TimeSpan.FromSeconds(20), student, guide);
        guide.Test.Do(guide.Connect.Connect);
        await FramesAsync(() => guide.Manager.CurrentChatRoom is not null, TimeSpan.FromSeconds(20), student, guide);
        if (student.Manager.CurrentChatRoom is null || guide.Manager.CurrentChatRoom is null)
        {
            yield return Figure.AtMost("A stroke point on the peer's screen, p95", double.NaN, 60, "ms",
                $"the two apps did not meet in the room: {student.Manager.StatusMessage} / {guide.Manager.StatusMessage}");
            yield break;
        }

        var sent = 0;
        for (var stroke = 0; stroke < Strokes; stroke++)
        {
            var y = BoardY + 20 + (stroke * (BoardHeight - 40) / Strokes);
            student.Test.Pointer(PointerAction.Down, BoardX + 10, y);
            await FramesAsync(() => false, TestHost.FrameLength, student, guide);
            for (var point = 1; point <= PointsPerStroke; point++)
            {
                student.Test.Pointer(PointerAction.Move, BoardX + 10 + (point * (BoardWidth - 20) / PointsPerStroke), y + (point % 2 * 6));
                await FramesAsync(() => false, TestHost.FrameLength, student, guide);
            }

            student.Test.Pointer(PointerAction.Up, BoardX + BoardWidth - 10, y);
            await FramesAsync(() => false, TestHost.FrameLength, student, guide);
            sent = taken.Count + drawn.Count;
        }

        await FramesAsync(() => taken.Count == 0, TimeSpan.FromSeconds(5), student, guide);
        yield return drawn.Count == 0
            ? Figure.AtMost("A stroke point on the peer's screen, p95", double.NaN, 60, "ms", "no point arrived")
            : Figure.AtMost("A stroke point on the peer's screen, p95", Figure.Percentile(drawn, 0.95), 60, "ms",
                string.Create(CultureInfo.InvariantCulture,
                    $"median {Figure.Median(drawn):0.0} ms, slowest {drawn.Max():0.0} ms; {drawn.Count} of {sent} points drawn"));
    }

    /// <summary>Runs a frame of each app every sixtieth of a second until the condition holds or the time is up.</summary>
    private static async Task FramesAsync(Func<bool> condition, TimeSpan limit, params Side[] sides)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            var next = watch.Elapsed + TestHost.FrameLength;
            foreach (var side in sides)
                side.Test.Frame();
            if (condition())
                return;
            var rest = next - watch.Elapsed;
            if (rest > TimeSpan.Zero)
                await Task.Delay(rest);
        }
        while (watch.Elapsed < limit);
    }

    /// <summary>One device of a session, its board and toolbar wired to the room manager, on a real room client.</summary>
    private sealed class Side : IDisposable
    {
        public Side(string userName, ToolbarVideoChatGuide.App role, int port, RoomCredentials credentials)
        {
            string[] paths = ["cafe/pictures/0.svg"];
            var topics = new ScenarioDataList();
            topics.Data.Add(new ScenarioDataList.DataBank
            {
                ScenarioData = new ScenarioData { Name = "cafe", ContextImagesUnits = [new() { Images = paths, RefImages = paths }] },
            });
            var selection = new ScenarioDataCurrent { TopicId = "cafe", SubtopicIndex = 0, ContextImages = [.. paths] };
            Connect = new SmartFoxConnect
            {
                ServerConfig = new SmartFoxConfig { ServerFromTitleData = false, serverPort = port, logLevel = RoomLogLevel.Warn },
                Credentials = () => credentials,
            };
            Manager = new SmartFoxManager { Username = new StringVariable("Sam"), _usernameOtherClient = new StringVariable(null) };
            Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
            {
                scene.Add("SmartFox").Add(Connect);
                scene.Add("SmartFoxManager").Add(Manager);
                var screen = scene.Add(new Node("Screen").At(0, 0, 450, 900));
                Board = SessionBoard.Build(screen, BoardX, BoardY, BoardWidth, BoardHeight, selection);
                var toolbar = SessionToolbar.Build(screen, BoardX, 612, BoardWidth, Board, role, new StringVariable("Draw"), topics,
                    selection);
                SessionDrawingLink.Connect(Manager, Board, toolbar);
            })]);
            Test.Do(() => User.Name = userName);
            Test.Load();
            Test.Frame();
            Connect.OnLoginEvent += Manager.Init;
        }

        public TestHost Test { get; }

        public SmartFoxConnect Connect { get; }

        public SmartFoxManager Manager { get; }

        public SessionBoard Board { get; private set; } = null!;

        public void Dispose() => Test.Dispose();
    }
}
