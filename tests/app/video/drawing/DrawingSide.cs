using System.Globalization;
using Pumar.App;
using Pumar.Clients.Rooms;
using Pumar.Engine;

namespace Pumar.Tests.App.Video.Drawing;

/// <summary>
/// One device of a session: the room manager on a fake room client, in the room, with the board and the toolbar built
/// and connected to it as the session screen connects them.
/// </summary>
public sealed class DrawingSide : IDisposable
{
    public const float BoardX = 12, BoardY = 300, BoardWidth = 426, BoardHeight = 300, ToolbarY = 612;

    private int _relayed;
    private int _sentFrom;

    public DrawingSide(string userName, int userId, ToolbarVideoChatGuide.App role = ToolbarVideoChatGuide.App.Student,
        int pictures = 2, string requestedMode = "Blank")
    {
        string[] paths = [.. Enumerable.Range(0, pictures).Select(i => $"cafe/pictures/{i}.svg")];
        Topics.Data.Add(new ScenarioDataList.DataBank
        {
            ScenarioData = new ScenarioData { Name = "cafe", ContextImagesUnits = [new() { Images = paths, RefImages = paths }] },
        });
        Selection = new ScenarioDataCurrent { TopicId = "cafe", SubtopicIndex = 0, ContextImages = [.. paths] };
        State = new StringVariable(requestedMode);
        Connect = new SmartFoxConnect
        {
            ServerConfig = new SmartFoxConfig(),
            Credentials = () => new RoomCredentials("ticket", "entity"),
            CreateClient = () => Client = new FakeRoomClient(),
        };
        Manager = new SmartFoxManager { Username = new StringVariable("Sam"), _usernameOtherClient = new StringVariable(null) };
        Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
        {
            scene.Add("SmartFox").Add(Connect);
            scene.Add("SmartFoxManager").Add(Manager);
            var screen = scene.Add(new Node("Screen").At(0, 0, 450, 900));
            Board = SessionBoard.Build(screen, BoardX, BoardY, BoardWidth, BoardHeight, Selection);
            Toolbar = SessionToolbar.Build(screen, BoardX, ToolbarY, BoardWidth, Board, role, State, Topics, Selection);
            SessionDrawingLink.Connect(Manager, Board, Toolbar);
            Toolbar.OnStateChange += state => StatesSent.Add(state);
            Board.Trail.OnPointsReset += () => Resets++;
        })]);
        Test.Do(() => User.Name = userName);
        Test.Load();
        Test.Frame();
        Connect.OnLoginEvent += Manager.Init;
        Test.Do(Connect.Connect);
        Receive(new Connected(true, null));
        Me = Client!.Me = new RoomUser(userId, userName);
        var room = new RoomInfo(1, "Sam", "default", 10, []);
        Receive(new LoggedIn(Me, "Pumar"));
        Receive(new RoomAdded(room), new RoomJoined(room));
        _relayed = _sentFrom = Client.Commands.Count;
    }

    public TestHost Test { get; }

    public ScenarioDataList Topics { get; } = new();

    public ScenarioDataCurrent Selection { get; }

    public StringVariable State { get; }

    public SmartFoxConnect Connect { get; }

    public SmartFoxManager Manager { get; }

    public FakeRoomClient? Client { get; private set; }

    public RoomUser Me { get; }

    public SessionBoard Board { get; private set; } = null!;

    public ToolbarVideoChatGuide Toolbar { get; private set; } = null!;

    /// <summary>The modes that the toolbar handed to the messages, from the first frame on.</summary>
    public List<string> StatesSent { get; } = [];

    /// <summary>The local clears, from the first frame on.</summary>
    public int Resets { get; private set; }

    /// <summary>The "cmd" texts sent since the room was joined.</summary>
    public List<string> Sent => [.. Client!.Commands.Skip(_sentFrom)];

    /// <summary>Forgets what was sent so far.</summary>
    public void ForgetSent() => _sentFrom = Client!.Commands.Count;

    public void Receive(params RoomEvent[] events)
    {
        foreach (var roomEvent in events)
            Client!.Queue(roomEvent);
        Test.Step(0.05);
    }

    /// <summary>Hands what this side sent since the last call to the other side as the room would.</summary>
    public bool RelayTo(DrawingSide other)
    {
        var commands = Client!.Commands;
        var fresh = commands.Skip(_relayed).ToList();
        _relayed = commands.Count;
        foreach (var command in fresh)
            other.Client!.Queue(new ObjectMessageReceived(Me, "Sam", new Dictionary<string, string> { ["cmd"] = command }));
        if (fresh.Count > 0)
            other.Test.Step(0.05);
        return fresh.Count > 0;
    }

    /// <summary>A message from the peer, as its "cmd" text.</summary>
    public void ReceiveCommand(string command) =>
        Receive(new ObjectMessageReceived(new RoomUser(99, "Peer"), "Sam", new Dictionary<string, string> { ["cmd"] = command }));

    /// <summary>Drags the pointer through the points, pressing at the first and letting go after the last.</summary>
    public void Drag(params (float X, float Y)[] points)
    {
        Test.Pointer(PointerAction.Down, points[0].X, points[0].Y);
        Test.Frame();
        foreach (var (x, y) in points.Skip(1))
        {
            Test.Pointer(PointerAction.Move, x, y);
            Test.Frame();
        }

        Test.Pointer(PointerAction.Up, points[^1].X, points[^1].Y);
        Test.Frame();
    }

    /// <summary>Clicks the middle of a node.</summary>
    public void Click(Node node)
    {
        var middle = Test.Read(() => Vector2.Transform(node.Size / 2, node.LocalToScreen));
        Test.Click(middle.X, middle.Y);
    }

    /// <summary>The type names of the messages sent since the room was joined or last forgotten.</summary>
    public List<string> SentTypes => [.. Sent.Select(command => command.Split('"')[3])];

    public List<TrailLine> Strokes(string name) =>
        Test.Read(() => Board.Trail.Strokes.Where(line => line.Node.Name == name).ToList());

    public static string Command(string type, string value) =>
        string.Format(CultureInfo.InvariantCulture, SmartFoxManager.SYSTEM_MESSAGE_FORMAT, type, value);

    public void Dispose() => Test.Dispose();
}

/// <summary>The two devices of one session, student and guide, whose messages the room carries between them.</summary>
public sealed class DrawingPair : IDisposable
{
    public DrawingSide Student { get; } = new("Sam", 1);

    public DrawingSide Guide { get; } = new("Gia", 2, ToolbarVideoChatGuide.App.Guide);

    /// <summary>Carries messages both ways until neither side has anything more to say.</summary>
    public void Flow()
    {
        for (var round = 0; round < 10; round++)
        {
            var moved = Student.RelayTo(Guide) | Guide.RelayTo(Student);
            if (!moved)
                return;
        }

        throw new InvalidOperationException("The two sides kept answering each other.");
    }

    public void Dispose()
    {
        Student.Dispose();
        Guide.Dispose();
    }
}
