/*
 * Lets separate app instances log in to one test server and meet in a room named after the
 * student. Each App wires a connection component to a manager: Connect logs in, the login event
 * starts the manager's Init, and a joined room raises the counter Joins. Until keeps the apps
 * running in between, stepping them all when a client has an event waiting. The second test uses
 * the same path for an account that is not a guide and expects the server to refuse it.
 */
using Pumar.App;
using Pumar.Clients.Rooms;
using Pumar.Engine;

namespace Pumar.Tests.App.Video;

/// <summary>Two apps, a student's and a guide's, in one session room of the real server.</summary>
public class SessionRoomTests
{
    [Fact]
    public async Task The_student_and_the_guide_meet_in_the_students_room_learn_each_others_names_and_exchange_messages()
    {
        await using var server = await TestServer.StartAsync();
        using var student = new App(server, "Sam", await RoomAccounts.CreateAsync(server, "sam-phone", "Sam", guide: false), room: "Sam");
        using var guide = new App(server, "Gina", await RoomAccounts.CreateAsync(server, "gina-phone", "Gina", guide: true), room: "Sam");

        student.Start();
        // The student has to be in the room before the guide starts, so that the guide finds an
        // existing room to join.
        await Until([student], () => student.Joins == 1);
        guide.Start();
        // Joining is not enough: each side must also have learnt the other's name, which arrives
        // as separate news.
        await Until([student, guide],
            () => guide.Joins == 1 && student.OtherName.Value == "Gina" && guide.OtherName.Value == "Sam");
        Assert.True(guide.Test.Log.Contains("[sfs] Joining existing room 'Sam'..."));

        var times = new List<float>();
        var texts = new List<string>();
        // Subscribed before anything is sent, so a fast delivery is not lost.
        student.Manager.OnCountdownTimerVideoSessionReceived += times.Add;
        guide.Manager.OnNetworkKeyboardTextReceived += texts.Add;
        guide.Test.Do(() => guide.Manager.SendTimerCountdownVideoSession(299.5f));
        // Accents, quotes and square brackets have to arrive exactly as typed, neither escaped nor
        // taken for markup.
        student.Test.Do(() => student.Manager.SendKeyboardText("¿Qué tal? [b]\"bien\"[/b]"));
        await Until([student, guide], () => times.Count == 1 && texts.Count == 1);

        Assert.Equal(299.5f, times.Single());
        Assert.Equal("¿Qué tal? [b]\"bien\"[/b]", texts.Single());
    }

    [Fact]
    public async Task Someone_who_knows_the_students_name_does_not_get_into_the_room()
    {
        await using var server = await TestServer.StartAsync();
        using var student = new App(server, "Sam", await RoomAccounts.CreateAsync(server, "sam-phone", "Sam", guide: false), room: "Sam");
        student.Start();
        await Until([student], () => student.Joins == 1);

        // Set up like the guide above, except that the account is not enrolled as one; that is the
        // difference the refusal rests on.
        using var stranger = new App(server, "Xena", await RoomAccounts.CreateAsync(server, "xena-phone", "Xena", guide: false), room: "Sam");
        stranger.Start();
        await Until([student, stranger],
            () => stranger.Manager.StatusMessage.StartsWith("Room creation failed", StringComparison.Ordinal));

        Assert.Equal("Room creation failed: User Xena may not enter Room Sam", stranger.Manager.StatusMessage);
        Assert.Equal(0, stranger.Joins);
        // OtherName starts as null, so this shows that the student was never told of the stranger.
        Assert.Null(student.OtherName.Value);
    }

    /// <summary>Runs both apps' frames whenever one of their clients has news, until the condition holds.</summary>
    private static async Task Until(App[] apps, Func<bool> condition)
    {
        // One limit for the whole wait, not for each round, so steady news cannot keep a hopeless
        // wait alive.
        using var limit = new CancellationTokenSource(RoomPeer.Wait);
        // Tested before the first wait, so a condition that already holds returns without running
        // a frame.
        while (!condition())
        {
            // An app that has no client yet gives null, which OfType drops. At least one app must
            // have its client, because WhenAny throws on an empty list.
            var news = apps.Select(app => app.Client?.WaitForEventAsync(limit.Token).AsTask()).OfType<Task<bool>>().ToList();
            try
            {
                await Task.WhenAny(news).WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("The apps never got there. What they logged:\n"
                    + string.Join("\n---\n", apps.Select(app => string.Join("\n", app.Test.Log.History.Select(l => l.Text)))));
            }

            // Steps each app, not just the one with news, since time has to pass in all of them
            // for their timers to go on.
            foreach (var app in apps)
                app.Test.Step(0.05);
        }
    }

    private sealed class App : IDisposable
    {
        public App(TestServer server, string name, RoomCredentials credentials, string room)
        {
            // CreateClient also stores the client it makes, so Client is the latest one, which
            // Until waits on and Dispose releases. It stays null until the component asks for a
            // client.
            Connect = new SmartFoxConnect
            {
                ServerConfig = new SmartFoxConfig { ServerFromTitleData = false, serverPort = server.Address.Port },
                Credentials = () => credentials,
                CreateClient = () => Client = new RoomClient(),
            };
            // Username holds the room's name, the student's in both apps, whereas the app's own
            // name goes into User.Name below.
            Manager = new SmartFoxManager { Username = new StringVariable(room), _usernameOtherClient = OtherName };
            Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
            {
                scene.Add("SmartFox").Add(Connect);
                scene.Add("SmartFoxManager").Add(Manager);
            })]);
            // Set before the scene is loaded, so the components find the name when they start.
            Test.Do(() => User.Name = name);
            Test.Load();
            // The manager starts only after the login; both handlers are attached before Start can
            // be called.
            Connect.OnLoginEvent += Manager.Init;
            Manager.OnRoomJoinedEvent += () => Joins++;
        }

        public TestHost Test { get; }

        public SmartFoxConnect Connect { get; }

        public SmartFoxManager Manager { get; }

        public StringVariable OtherName { get; } = new(null);

        public RoomClient? Client { get; private set; }

        public int Joins { get; private set; }

        public void Start() => Test.Do(Connect.Connect);

        /// <summary>
        /// The host goes first, so no component is still running on the client when that is
        /// disposed. An app that was never started may have no client.
        /// </summary>
        public void Dispose()
        {
            Test.Dispose();
            Client?.Dispose();
        }
    }
}
