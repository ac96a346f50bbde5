/*
 * Checks the room manager from login to a lost connection: making or joining the room, handing
 * over to the peer, sending and reading commands, and sharing positions. SmartFoxFixture calls the
 * manager's Init on login, so a test starts with LogIn, or with InRoom, which also joins and
 * clears the recorded requests. Commands travel as JSON between %% marks under the key "cmd"; sent
 * ones are read from the fake client's Commands, and received ones are passed to Receive as events
 * from Peer.
 */
using Pumar.App;
using Pumar.Clients.Rooms;
using Pumar.Engine;

namespace Pumar.Tests.App.Video;

public class SmartFoxManagerTests
{
    /// <summary>
    /// Its id is 2 while the fixture logs in as user 1, so the manager can tell the peer's events
    /// from its own.
    /// </summary>
    private static readonly RoomUser Peer = new(2, "Gina");

    [Theory]
    [InlineData("Sam")]
    [InlineData("Ana: B")]
    [InlineData("x:")]
    public void The_second_to_come_joins_the_room_it_asked_for_even_with_a_colon_in_its_name(string name)
    {
        // The server's refusal puts the room name after a colon. Text after the last colon would
        // give "B" for "Ana: B" and nothing for "x:", so those cases fail if the name is taken
        // that way.
        using var app = new SmartFoxFixture("Gina", room: name);
        app.LogIn();
        var create = app.Client.Calls("CreateRoom").Single();
        Assert.Equal((new RoomSettings(name) { MaxUsers = 10 }, true), ((RoomSettings)create[0]!, (bool)create[1]!));

        // A refused creation has to turn into a join of the same room. No reply to that join is
        // queued, which is why IsJoining is still true at the end.
        app.Receive(new RoomCreationFailed(12, $"A Room with the same name already exists: {name}", name));

        Assert.Equal([name, null, null], app.Client.Calls("JoinRoom").Single());
        Assert.True(app.Manager.IsJoining);
    }

    [Fact]
    public void A_failed_join_ends_the_join_so_that_another_can_be_tried()
    {
        using var app = new SmartFoxFixture();
        app.LogIn();
        app.Test.Do(() => app.Manager.JoinRoom("Sam"));
        // The first join is still unanswered, so this one must send nothing. Only the failure
        // below ends the join and lets the third call through, which makes two requests in all.
        app.Test.Do(() => app.Manager.JoinRoom("Sam"));
        Assert.Single(app.Client.Calls("JoinRoom"));

        app.Receive(new RoomJoinFailed(20, "Room Sam is full", "Sam"));
        app.Test.Do(() => app.Manager.JoinRoom("Sam"));

        Assert.Equal(2, app.Client.Calls("JoinRoom").Count);
        Assert.True(app.Logged("[sfs] Join room failed! Error: Room Sam is full"));
    }

    [Fact]
    public void On_joining_and_when_the_peer_enters_it_hands_over_name_platform_and_screen_and_a_stroke_starts_with_a_screen()
    {
        using var app = new SmartFoxFixture();
        app.LogIn();
        app.Receive(new RoomAdded(app.Room), new RoomJoined(app.Room));

        Assert.Equal("Joined room successfully: 'Sam'", app.Manager.StatusMessage);
        Assert.Equal(["Sam", "en|-- Joined Room --"], app.Client.Calls("SendPublicMessage").Single());
        Assert.Equal(1, app.Joins);
        // The order counts, since the lists are compared item by item: name, platform, then
        // screen.
        string[] handOver =
        [
            """%%{"Type":"username","Value":"Sam"}%%""",
            """%%{"Type":"platform","Value":"Linux"}%%""",
            """%%{"Type":"screen","Value":"(450.0, 900.0)"}%%""",
        ];
        Assert.Equal(handOver, app.Client.Commands);

        app.Test.Do(() =>
        {
            // Coordinates go out with one decimal, so 1.26 becomes 1.3 and 3.04 becomes 3.0. This
            // first stroke after the join sends the screen ahead of itself, and the second one
            // does not.
            app.Manager.SendStartPoint(new Vector3(1.26f, -2, 3.04f));
            app.Manager.SendStartPoint(new Vector3(4, 5, 0));
            // Seven significant digits are kept, so 299.98334 is sent as 299.9833.
            app.Manager.SendTimerCountdownVideoSession(299.98334f);
            app.Manager.SendContextImageIndex(3);
            // A value that is not a number must be logged and left out; the expected list has no
            // entry for it.
            app.Manager.SendPoint(new Vector3(float.NaN, 0, 0));
        });
        // A peer who enters gets the whole hand-over, and the next stroke sends the screen again,
        // although an earlier stroke had already done so.
        app.Receive(new UserEnteredRoom(Peer, app.Room));
        app.Test.Do(() => app.Manager.SendStartPoint(new Vector3(6, 7, 0)));

        string[] afterwards =
        [
            """%%{"Type":"screen","Value":"(450.0, 900.0)"}%%""",
            """%%{"Type":"point_start","Value":"(1.3, -2.0, 3.0)"}%%""",
            """%%{"Type":"point_start","Value":"(4.0, 5.0, 0.0)"}%%""",
            """%%{"Type":"countdowntimer_videosession","Value":"299.9833"}%%""",
            """%%{"Type":"context_image_index","Value":"3"}%%""",
            .. handOver,
            """%%{"Type":"screen","Value":"(450.0, 900.0)"}%%""",
            """%%{"Type":"point_start","Value":"(6.0, 7.0, 0.0)"}%%""",
        ];
        Assert.Equal([.. handOver, .. afterwards], app.Client.Commands);
        Assert.True(app.Logged("is no number; it is not sent"));
        // The second stroke start was sent, yet its text must not show up in the log.
        Assert.False(app.Logged("point_start\",\"Value\":\"(4.0"));
    }

    [Fact]
    public void Received_messages_raise_their_events_with_their_values()
    {
        using var app = new SmartFoxFixture();
        app.InRoom();
        var heard = new List<string>();
        var manager = app.Manager;
        // The handlers write down what they are given, with vectors in their own angle-bracket
        // format: the two-part size "(1080.0, 2160.0)" arrives as a vector whose third part is 0.
        manager.OnNetworkScreenSizeReceived += size => heard.Add($"screen {size}");
        manager.OnNetworkPointStartReceived += point => heard.Add($"start {point}");
        manager.OnNetworkPointReceived += point => heard.Add($"point {point}");
        manager.OnNetworkPointsResetReceived += () => heard.Add("reset");
        manager.OnNetworkInteractStateReceived += state => heard.Add($"mode {state}");
        manager.OnCountdownTimerVideoSessionReceived += seconds => heard.Add($"time {seconds}");
        manager.OnBusyStateReceived += busy => heard.Add($"busy {busy}");
        manager.OnScriptedChatNextButtonReceived += () => heard.Add("next");
        manager.OnContextImageIndexReceived += index => heard.Add($"picture {index}");
        manager.OnSelfieShareStartReceived += () => heard.Add("selfie");
        manager.OnNetworkKeyboardTextReceived += text => heard.Add($"text {text}");

        (string Type, string Value, string? Heard)[] cases =
        [
            ("screen", "(1080.0, 2160.0)", "screen <1080, 2160, 0>"),
            ("point_start", "(1.5, -2.0, 0.0)", "start <1.5, -2, 0>"),
            ("point", "(3.0, 4.0, 0.0)", "point <3, 4, 0>"),
            ("points_reset", "anything", "reset"),
            ("interact_state", "Blank", "mode Blank"),
            ("countdowntimer_videosession", "300", "time 300"),
            ("busyindicator_state", "1", "busy True"),
            ("busyindicator_state", "true", "busy False"),
            ("script_next", "1", "next"),
            ("context_image_index", "4", "picture 4"),
            ("selfieshare_start", "1", "selfie"),
            ("keyboard_text", "[b]hola[/b]", "text [b]hola[/b]"),
            ("platform", "Android", null),
            ("frame_update", "", null),
            ("username", "[FF0000]Gina[-]", null),
        ];
        // A null expectation means that none of these handlers may run. Two rows are easy to
        // misread: the busy state is on for "1" but off for "true", and points_reset raises its
        // event whatever its value.
        foreach (var (type, value, expected) in cases)
        {
            // Emptied for each message, so that one raising a second event, or the wrong one,
            // fails at its own row.
            heard.Clear();
            app.Receive(Message(type, value));
            Assert.Equal(expected is null ? [] : [expected], heard);
        }

        // The peer's name raises none of the events above; it goes into the variable the fixture
        // shares with the manager, markup included.
        Assert.Equal("[FF0000]Gina[-]", app.OtherName.Value);
        Assert.True(app.Logged("Received *platform* message > 'Android'"));
        // Points and frame updates are handled without a log line, unlike the platform message.
        Assert.False(app.Logged("Received *point* message"));
        Assert.False(app.Logged("Received *frame_update* message"));
    }

    [Fact]
    public void Typed_text_and_names_arrive_exactly_as_typed()
    {
        using var app = new SmartFoxFixture();
        app.InRoom();
        // These hold the characters the wrapping itself uses: quotes and backslashes for the JSON,
        // %% for the marks around it, and a last % that comes close to the closing mark.
        string[] texts = ["say \"hi\" \\ back", "50%% off", "ends in %", "[b]not bold[/b] [[x]]", "tab\tand\nline", "ünï €"];
        var received = new List<string>();
        app.Manager.OnNetworkKeyboardTextReceived += received.Add;

        app.Test.Do(() =>
        {
            foreach (var text in texts)
                app.Manager.SendKeyboardText(text);
            app.Manager.SendUsername("Ana: \"B\"");
        });
        // The app's own commands come back as if the peer had sent them, so writing and reading
        // are tested against each other; a mistake in either changes the text.
        foreach (var command in app.Client.Commands)
            app.Receive(new ObjectMessageReceived(Peer, "Sam", new Dictionary<string, string> { ["cmd"] = command }));

        Assert.Equal(texts, received);
        Assert.Equal("Ana: \"B\"", app.OtherName.Value);
    }

    [Fact]
    public void Messages_that_cannot_be_read_are_dropped_with_a_warning_and_the_next_still_comes()
    {
        using var app = new SmartFoxFixture();
        app.InRoom();
        // One count serves all four events: it must stay 0 through the unreadable messages and
        // reach 1 with the good point at the end.
        var heard = 0;
        app.Manager.OnNetworkPointReceived += _ => heard++;
        app.Manager.OnNetworkScreenSizeReceived += _ => heard++;
        app.Manager.OnCountdownTimerVideoSessionReceived += _ => heard++;
        app.Manager.OnContextImageIndexReceived += _ => heard++;

        (string Command, string Warning)[] bad =
        [
            ("""%%{"Type":"Point","Value":"(1.0, 2.0, 0.0)"}%%""", "UNKNOWN"),
            ("""%%{"Type":"4","Value":"(1.0, 2.0, 0.0)"}%%""", "UNKNOWN"),
            ("""%%{"Type":"point, screen","Value":"(1.0, 2.0, 0.0)"}%%""", "UNKNOWN"),
            ("""%%{"Type":"shout","Value":"hey"}%%""", "UNKNOWN"),
            ("""%%{"Type":"point","Value":"(1.0, 2.0, 0.0)"}""", "UNKNOWN"),
            ("%%not json%%", "UNKNOWN"),
            ("%%{\"Type\":\"keyboard_text\",\"Value\":\"\uD800\"}%%", "UNKNOWN"),
            ("""%%{"Type":"keyboard_text","Value":"\udfff"}%%""", "UNKNOWN"),
            ("""%%{"Type":"point","Value":4}%%""", "UNKNOWN"),
            ("""%%{"Type":"point","Value":"(NaN, 2.0, 0.0)"}%%""", "does not read as a finite number"),
            ("""%%{"Type":"point","Value":"(1e39, 2.0, 0.0)"}%%""", "does not read as a finite number"),
            ("""%%{"Type":"point","Value":"(1.0, 2.0)"}%%""", "does not read as a finite number"),
            ("""%%{"Type":"screen","Value":"(0.0, 0.0)"}%%""", "is no screen size"),
            ("""%%{"Type":"countdowntimer_videosession","Value":"Infinity"}%%""", "does not read as a finite number"),
            ("""%%{"Type":"context_image_index","Value":"1.5"}%%""", "does not read as a finite number"),
            ("%%{\"Type\":\"keyboard_text\",\"Value\":\"" + new string('x', 9000) + "\"}%%", "Dropped a message of"),
        ];
        // Type names must match exactly: "Point", "4" and "point, screen" are forms an enum parser
        // can accept. Among the values, 1e39 is beyond the largest float of about 3.4e38, a point
        // with two parts lacks its third, and a screen of zero by zero reads as numbers but is no
        // size.
        foreach (var (command, warning) in bad)
        {
            int Warnings() => app.Test.Log.History.Count(line => line.Level == LogLevel.Warning && line.Text.Contains(warning));
            // Many rows expect the same warning, so the count is compared before and after;
            // looking for the text alone would pass on an earlier row's line.
            var before = Warnings();
            app.Receive(new ObjectMessageReceived(Peer, "Sam", new Dictionary<string, string> { ["cmd"] = command }));
            Assert.True(Warnings() > before, command);
        }

        var lines = app.Test.Log.History.Count();
        // An empty type and a message without "cmd" are passed over in silence, so the length of
        // the whole log is compared, not just its warnings.
        app.Receive(Message("", "x"), new ObjectMessageReceived(Peer, "Sam", new Dictionary<string, string> { ["other"] = "x" }));
        Assert.Equal(lines, app.Test.Log.History.Count());
        // The bare "rm" has no %% marks and must still be understood, as the removal of the
        // sender's unit, here 2. The point queued behind it shows that reading goes on after all
        // the bad messages.
        app.Receive(new ObjectMessageReceived(Peer, "Sam", new Dictionary<string, string> { ["cmd"] = "rm" }),
            Message("point", "(1.0, 2.0, 0.0)"));
        Assert.True(app.Logged("[sfs] Removing player unit 2"));
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Messages_sent_outside_a_room_or_too_long_are_dropped_with_a_log_line()
    {
        using var app = new SmartFoxFixture();
        app.LogIn();
        // Logged in but not yet in a room, so there is nowhere to send to and the text is dropped,
        // not kept for later.
        app.Test.Do(() => app.Manager.SendKeyboardText("too early"));
        app.Receive(new RoomJoined(app.Room));
        // Joining has just sent the hand-over; without this, Commands would not be empty below.
        app.Client.Requests.Clear();
        // The text alone is exactly at the limit of 8192. The type, the JSON and the %% marks push
        // the command over it, so the limit covers the whole command and not only the text.
        app.Test.Do(() => app.Manager.SendKeyboardText(new string('x', SmartFoxManager.MaxMessageLength)));

        Assert.Empty(app.Client.Commands);
        Assert.True(app.Logged("[sfs] Tried to SendUtfString() but sfs.LastJoinedRoom is NULL!"));
        Assert.True(app.Logged("more than 8192: not sent"));
    }

    [Fact]
    public void A_moved_object_sends_its_position_and_the_peers_copy_follows_the_peers_values_only()
    {
        using var app = new SmartFoxFixture();
        app.InRoom();
        // Marking the object dirty is what gets its position sent; the step sends it and clears
        // the mark, so an object at rest is not sent again.
        app.Pen.Get<SyncObject>()!.IsDirty = true;
        app.Test.Step(0.05);

        var sent = (IReadOnlyDictionary<string, double>)app.Client.Calls("SetUserVariables").Single()[0]!;
        // The pen is at (10, 20) in a board at (100, 50), and the place on the screen is the sum,
        // (110, 70).
        Assert.Equal((110.0, 70.0), (sent["Pen.x"], sent["Pen.y"]));
        Assert.False(app.Pen.Get<SyncObject>()!.IsDirty);

        // The user's own values come back from the server and must not move the pen. Were -500
        // taken, the pen would head left, out of the range checked for halfway.
        var own = new Dictionary<string, double> { ["Pen.x"] = -500, ["Pen.y"] = -500 };
        app.Receive(new UserVariablesChanged(app.Client.Me!, own));
        var peers = new Dictionary<string, double> { ["Pen.x"] = 200, ["Pen.y"] = 300 };
        app.Receive(new UserVariablesChanged(Peer, peers));
        // Taken after the 0.05 seconds of Receive, when the pen must be on its way and neither
        // still at 10 nor already at 100: it glides and does not jump.
        var halfway = app.Pen.Position;
        app.Test.Step(3);

        Assert.InRange(halfway.X, 11, 99);
        // The peer's screen place (200, 300) less the board's (100, 50) gives (100, 250) within
        // the board; half a unit is allowed for what is left of the glide.
        Assert.InRange(Vector2.Distance(app.Pen.Position, new Vector2(100, 250)), 0, 0.5f);
    }

    [Fact]
    public void A_lost_connection_asks_for_a_reconnect_ends_the_join_and_stops_listening()
    {
        using var app = new SmartFoxFixture();
        app.LogIn();
        app.Test.Do(() => app.Manager.JoinRoom("Sam"));
        var (retries, resumes) = (0, 0);
        app.Manager.OnConnectionRetryEvent += () => retries++;
        app.Manager.OnConnectionResumedEvent += () => resumes++;
        // A retry that succeeds raises its own two events and must not ask for a reconnect; only
        // the loss below does.
        app.Receive(new ConnectionRetrying(), new ConnectionResumed());
        Assert.Equal((1, 1, 0, "Connection resumed!"), (retries, resumes, app.Reconnects, app.Manager.StatusMessage));
        Assert.True(app.Logged("[sfs] Connection retry... "));
        app.Receive(new ConnectionLost("idle"));

        Assert.Equal((1, false, false), (app.Reconnects, app.Manager.IsJoining, app.Manager.IsLoggedIn));
        Assert.True(app.Logged("[sfs] Connection lost; reason: idle "));
        // The fixture merely counts the reconnect request, so this reaches the same client. The
        // manager no longer listens to it, and the join count stays 0.
        app.Receive(new RoomJoined(app.Room));
        Assert.Equal(0, app.Joins);

        // Put out by the same account on another device, it stays out rather than take the room back.
        using var replaced = new SmartFoxFixture();
        replaced.InRoom();
        replaced.Receive(new ConnectionLost("kick"));
        Assert.Equal(0, replaced.Reconnects);
        Assert.True(replaced.Logged("on another device; this one does not come back"));
    }

    /// <summary>
    /// The value is put into the JSON unescaped, so it must not contain quotes or backslashes that
    /// are not already escaped.
    /// </summary>
    private static ObjectMessageReceived Message(string type, string value) =>
        new(Peer, "Sam", new Dictionary<string, string> { ["cmd"] = $$"""%%{"Type":"{{type}}","Value":"{{value}}"}%%""" });
}
