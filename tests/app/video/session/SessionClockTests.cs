/*
 * Lets a student's and a guide's countdown run side by side and checks that the student's is drawn
 * to the guide's, but not the other way round. Two ClockApps log in to a real server and join the
 * same room, and SessionRoad connects each countdown to its room manager. Game time passes only
 * when the test steps a host, while messages travel in real time. Until bridges the two by waiting
 * for client events and then stepping every app.
 */
using Pumar.App;
using Pumar.Clients.Rooms;
using Pumar.Engine;
using Role = Pumar.App.TimerCountdown.App;

namespace Pumar.Tests.App.Video;

/// <summary>The countdowns of a student's and a guide's app in one session room of the real server.</summary>
public sealed class SessionClockTests
{
    [Fact]
    public async Task The_students_clock_follows_the_guides_time_messages_and_the_guide_keeps_its_own()
    {
        await using var server = await TestServer.StartAsync();
        using var student = new ClockApp(server, "Sam", await RoomAccounts.CreateAsync(server, "sam-phone", "Sam", guide: false), Role.Student);
        using var guide = new ClockApp(server, "Gina", await RoomAccounts.CreateAsync(server, "gina-phone", "Gina", guide: true), Role.Guide);
        student.Start();
        // The student has to be in the room before the guide starts; the next wait then also
        // covers the student learning the guide's name.
        await Until([student], () => student.Joins == 1);
        guide.Start();
        await Until([student, guide], () => guide.Joins == 1 && student.OtherName.Value == "Gina");

        var sent = 0;
        List<float> received = [];
        guide.Do(() =>
        {
            // Subscribed before StartCountdown, because the first time message goes out at the
            // start and has to be counted.
            guide.Countdown.SendTimeLeft += _ => sent++;
            guide.Countdown.StartCountdown();
        });
        student.Manager.OnCountdownTimerVideoSessionReceived += received.Add;
        // The guide's video reached the student 3 s late.
        guide.Test.Step(3);
        // Only the guide's host was stepped, so its clock stands near 477 s when the student's
        // starts at 480 s. That gap is what the messages must close.
        student.Do(student.Countdown.StartCountdown);
        Assert.InRange(student.Countdown.TimeLeft - guide.Countdown.TimeLeft, 2.9f, 3.1f);

        while (guide.Countdown.TimeLeft > 400)
        {
            guide.Test.Frame(TimeSpan.FromSeconds(0.1));
            student.Test.Frame(TimeSpan.FromSeconds(0.1));
            // Whenever the guide has sent a time, both clocks wait until it has arrived. Otherwise
            // the frames would run on while a message is still travelling, and the result would
            // depend on the speed of the network.
            if (received.Count < sent)
                await Until([student, guide], () => received.Count == sent);
        }

        // At the start, 5 s later, and at 450 and 420 s left.
        Assert.Equal(4, received.Count);
        student.Test.Frame();
        guide.Test.Frame();
        // The gap of 3 s from the start has to be gone; the tolerance leaves room for a few frames
        // of 0.1 s.
        Assert.InRange(student.Countdown.TimeLeft - guide.Countdown.TimeLeft, -0.3f, 0.3f);

        // A time that reaches the guide's app is not taken: its clock is the reference.
        var before = guide.Countdown.TimeElapsed;
        // Counting the arrival proves that the guide's app did get the message; without it, a lost
        // message would pass as an ignored one.
        var reached = 0;
        guide.Manager.OnCountdownTimerVideoSessionReceived += _ => reached++;
        student.Do(() => student.Manager.SendTimerCountdownVideoSession(100));
        await Until([student, guide], () => reached == 1);
        // Had the guide taken over 100 s left, its elapsed time would have jumped to about 380 of
        // 480 s, far outside this range.
        Assert.InRange(guide.Countdown.TimeElapsed - before, 0, 2);
    }

    /// <summary>Runs both apps' frames whenever one of their clients has news, until the condition holds.</summary>
    private static async Task Until(ClockApp[] apps, Func<bool> condition)
    {
        // One limit covers the whole wait, however many passes it takes.
        using var limit = new CancellationTokenSource(RoomPeer.Wait);
        while (!condition())
        {
            // An app that has not connected has no client, and OfType drops its null. At least one
            // of the apps must have been started, as WhenAny throws on an empty list.
            var news = apps.Select(app => app.Client?.WaitForEventAsync(limit.Token).AsTask()).OfType<Task<bool>>().ToList();
            try
            {
                await Task.WhenAny(news).WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("The apps never got there.");
            }

            // All apps are stepped, not just the one with news, so their clocks advance by the
            // same amount.
            foreach (var app in apps)
                app.Test.Step(0.05);
        }
    }

    /// <summary>One app in the student's room, with the countdown connected to the room as the session screen connects it.</summary>
    private sealed class ClockApp : IDisposable
    {
        public ClockApp(TestServer server, string name, RoomCredentials credentials, Role role)
        {
            // The port is the test server's own. CreateClient also keeps the client it makes,
            // which is how Until can wait for its events.
            Connect = new SmartFoxConnect
            {
                ServerConfig = new SmartFoxConfig { ServerFromTitleData = false, serverPort = server.Address.Port },
                Credentials = () => credentials,
                CreateClient = () => Client = new RoomClient(),
            };
            // "Sam" in both apps, whichever name the user has: it is the student's name that
            // brings them into the same room.
            Manager = new SmartFoxManager { Username = new StringVariable("Sam"), _usernameOtherClient = OtherName };
            Countdown = new TimerCountdown { CurrentApp = role, TimeFrom = new FloatReference(480), TimeRunning = new FloatVariable() };
            Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
            {
                scene.Add("SmartFox").Add(Connect);
                scene.Add("SmartFoxManager").Add(Manager);
                scene.Add("Countdown").Add(Countdown);
            })]);
            Test.Do(() => User.Name = name);
            Test.Load();
            // The handlers are attached after loading but before Start, so neither the login nor
            // the room's first events can be missed.
            Connect.OnLoginEvent += Manager.Init;
            Manager.OnRoomJoinedEvent += () => Joins++;
            SessionRoad.ConnectMessages(Manager, Countdown);
        }

        public TestHost Test { get; }

        public SmartFoxConnect Connect { get; }

        public SmartFoxManager Manager { get; }

        public TimerCountdown Countdown { get; }

        public StringVariable OtherName { get; } = new(null);

        public RoomClient? Client { get; private set; }

        public int Joins { get; private set; }

        public void Start() => Test.Do(Connect.Connect);

        public void Do(Action action) => Test.Do(action);

        /// <summary>
        /// The host goes first, so that none of its components can still reach for a disposed
        /// client. Client is null if Start was never called.
        /// </summary>
        public void Dispose()
        {
            Test.Dispose();
            Client?.Dispose();
        }
    }
}
