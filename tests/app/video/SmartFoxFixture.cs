using Pumar.App;
using Pumar.Clients.Rooms;
using Pumar.Engine;

namespace Pumar.Tests.App.Video;

/// <summary>
/// A headless app with the connect component, the quit hold and the room manager wired as the session screen wires
/// them, on fake room clients.
/// </summary>
public sealed class SmartFoxFixture : IDisposable
{
    public SmartFoxFixture(string userName = "Sam", string room = "Sam", SmartFoxConfig? config = null)
    {
        Pen = new Node("Pen").At(10, 20, 4, 4);
        Connect = new SmartFoxConnect
        {
            ServerConfig = config ?? new SmartFoxConfig(),
            Credentials = () => new RoomCredentials("ticket", "entity"),
            CreateClient = () =>
            {
                Clients.Add(new FakeRoomClient());
                return Clients[^1];
            },
        };
        Manager = new SmartFoxManager
        {
            Username = new StringVariable(room),
            _usernameOtherClient = OtherName,
            SyncObjects2D = [Pen],
        };
        Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
        {
            var smartFox = scene.Add("SmartFox");
            smartFox.Add(Connect);
            smartFox.Add(Quit);
            scene.Add("SmartFoxManager").Add(Manager);
            // Inside a board that is not at the screen's corner: positions travel as places on the screen.
            scene.Add("Board").At(100, 50, 300, 300).Add(Pen);
            Pen.Add(new SyncObject());
            Pen.Add(new SimpleRemoteInterpolation());
        })]);
        Test.Do(() => User.Name = userName);
        Test.Load();
        Connect.OnLoginEvent += () => Logins++;
        Connect.OnLoginEvent += Manager.Init;
        Manager.OnRoomJoinedEvent += () => Joins++;
        Manager.OnReconnectEvent += () => Reconnects++;
    }

    public TestHost Test { get; }

    public SmartFoxConnect Connect { get; }

    public SmartFoxQuit Quit { get; } = new();

    public SmartFoxManager Manager { get; }

    public Node Pen { get; }

    public StringVariable OtherName { get; } = new(null);

    public List<FakeRoomClient> Clients { get; } = [];

    public FakeRoomClient Client => Clients[^1];

    public int Logins { get; private set; }

    public int Joins { get; private set; }

    public int Reconnects { get; private set; }

    public RoomInfo Room { get; } = new(1, "Sam", "default", 10, []);

    /// <summary>Queues the events and lets a few fixed steps hand them over.</summary>
    public void Receive(params RoomEvent[] events)
    {
        foreach (var roomEvent in events)
            Client.Queue(roomEvent);
        Test.Step(0.05);
    }

    /// <summary>Connects and logs in, so that the manager has asked for the room.</summary>
    public void LogIn()
    {
        Test.Do(Connect.Connect);
        Receive(new Connected(true, null));
        Client.Me = new RoomUser(1, Test.Read(() => User.Name));
        Receive(new LoggedIn(Client.Me, "Pumar"));
    }

    /// <summary>Logs in and enters the room; what was sent until then is forgotten.</summary>
    public void InRoom()
    {
        LogIn();
        Receive(new RoomAdded(Room), new RoomJoined(Room));
        Client.Requests.Clear();
    }

    public bool Logged(string text) => Test.Log.Contains(text);

    public void Dispose() => Test.Dispose();
}
