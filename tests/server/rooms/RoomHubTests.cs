/*
 * Checks the room hub, through which a student and guides exchange messages, with real clients
 * connected to a running server. Accounts come first from the accounts backend over HTTP (Ticket,
 * Student, Guide), then SignedIn connects a RoomPeer and logs it in with those credentials, and
 * InOneRoom puts a student and a guide together. Clients send without waiting for a result, so
 * tests follow what happened by awaiting events with Next or Count. All also includes events that
 * were awaited before, which the counting checks rely on.
 */
using Microsoft.Extensions.Time.Testing;
using Pumar.Clients.Rooms;
using Pumar.Server;
using Pumar.Server.Accounts;

namespace Pumar.Tests.Server;

public class RoomHubTests
{
    /// <summary>
    /// The hub repeats this name in its answers, as in "already logged in Zone Pumar".
    /// </summary>
    private const string Zone = "Pumar";

    [Fact]
    public async Task A_student_and_a_guide_meet_in_the_students_room_and_hear_each_other_in_order()
    {
        await using var server = await TestServer.StartAsync();
        var (sam, gina) = (await Student(server, "sam-phone", "Sam"), await Guide(server, "gina-phone", "Gina"));
        using var student = await SignedIn(server, "Sam", sam);
        using var guide = await SignedIn(server, "Gina", gina);

        student.Client.CreateRoom(new RoomSettings("Sam"), autoJoin: true, roomToLeave: null);
        Assert.Equal("Sam", (await student.Next<RoomAdded>()).Room.Name);
        await student.Next<RoomJoined>();

        // The second to come finds the room made, and joins the one it asked for.
        guide.Client.CreateRoom(new RoomSettings("Sam"), autoJoin: true, roomToLeave: null);
        var exists = await guide.Next<RoomCreationFailed>();
        // The failure carries the requested name separately, so a client can join that room
        // without picking the name out of the message.
        Assert.Equal((12, "A Room with the same name already exists: Sam", "Sam"),
            (exists.Code, exists.Message, exists.RequestedName));
        guide.Client.JoinRoom(exists.RequestedName, null, null);
        var joined = await guide.Next<RoomJoined>();
        // Users are listed in the order they came, with the newcomer itself already among them.
        Assert.Equal(["Sam", "Gina"], joined.Room.Users.Select(user => user.Name));
        Assert.Equal("Gina", (await student.Next<UserEnteredRoom>()).User.Name);

        const int count = 150;
        // Both sides send in turn without waiting, so the two streams cross in the hub. Order is
        // required within each sender's stream, s0 to s149 and g0 to g149, and not between them.
        for (var i = 0; i < count; i++)
        {
            student.Client.SendObjectMessage("Sam", new Dictionary<string, string> { ["cmd"] = $"s{i}" });
            guide.Client.SendObjectMessage("Sam", new Dictionary<string, string> { ["cmd"] = $"g{i}" });
        }

        guide.Client.SendPublicMessage("Sam", "en|-- Joined Room --");
        var atGuide = await guide.Count<ObjectMessageReceived>(count);
        var atStudent = await student.Count<ObjectMessageReceived>(count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"s{i}"), atGuide.Select(message => message.Data["cmd"]));
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"g{i}"), atStudent.Select(message => message.Data["cmd"]));
        // With the check that names the texts, this shows that an object message goes to the
        // others in the room and is not echoed to its sender.
        Assert.All(atStudent, message => Assert.Equal(("Gina", "Sam"), (message.Sender.Name, message.Room)));
        // A public message, unlike an object message, also comes back to the one who sent it, so
        // both peers wait for it.
        foreach (var peer in new[] { student, guide })
        {
            var message = await peer.Next<PublicMessageReceived>();
            Assert.Equal(("Gina", "en|-- Joined Room --"), (message.Sender.Name, message.Text));
        }
    }

    [Fact]
    public async Task Invitations_private_messages_and_user_variables_reach_room_mates()
    {
        await using var server = await TestServer.StartAsync();
        using var room = await InOneRoom(server);
        var (student, guide) = room;

        guide.Client.SendInvitation([student.Client.Me!.Id], 30, new Dictionary<string, string> { ["roomName"] = "Sam" });
        var invitation = (await student.Next<InvitationReceived>()).Invitation;
        Assert.Equal(("Gina", "Sam"), (invitation.Inviter.Name, invitation.Data["roomName"]));
        student.Client.ReplyToInvitation(invitation.Id, accept: true);
        var reply = await guide.Next<InvitationReplied>();
        Assert.Equal(("Sam", true), (reply.Invitee.Name, reply.Accepted));
        // An invitation can be answered once. The second reply fails with code 30 even though it
        // says something different from the first.
        student.Client.ReplyToInvitation(invitation.Id, accept: false);
        Assert.Equal(30, (await student.Next<InvitationReplyFailed>()).Code);

        student.Client.SendPrivateMessage(guide.Client.Me!.Id, "hello", new Dictionary<string, string> { ["recipID"] = "2" });
        // The var pattern accepts any value and only gives the event a name, so the default branch
        // is not reached.
        Assert.Equal(("Sam", "hello"), await guide.Next<PrivateMessageReceived>() is var p ? (p.Sender.Name, p.Text) : default);

        // A value that is no number is refused whole; the next good one still comes.
        guide.Client.SetUserVariables(new Dictionary<string, double> { ["Pen.x"] = double.NaN, ["Pen.y"] = 1 });
        guide.Client.SetUserVariables(new Dictionary<string, double> { ["Pen.x"] = 12.5, ["Pen.y"] = -3 });
        // The first change to arrive must be the second set. Had the hub dropped only the NaN and
        // kept the rest of the first set, a change with Pen.y = 1 would have come before it.
        var changed = await student.Next<UserVariablesChanged>();
        Assert.Equal(("Gina", 12.5, -3.0), (changed.User.Name, changed.Changed["Pen.x"], changed.Changed["Pen.y"]));
        // The guide who set the variables is told of the change as well.
        Assert.Equal("Gina", (await guide.Next<UserVariablesChanged>()).User.Name);
    }

    [Fact]
    public async Task Only_the_account_of_a_name_logs_in_under_it_and_only_the_student_and_guides_enter_its_room()
    {
        await using var server = await TestServer.StartAsync();
        var (sam, xena) = (await Student(server, "sam-phone", "Sam"), await Student(server, "xena-phone", "Xena"));
        var nameless = await Student(server, "new-phone", null);
        var guid = Guid.NewGuid().ToString();

        (string Name, RoomCredentials Credentials, int Code)[] logins =
        [
            ("Sam", xena, 4),
            ("sam", sam with { SessionTicket = sam.SessionTicket + "x" }, 3),
            ("Sam", nameless, 4),
            (guid, nameless, 0),
            ("Xena", xena with { EntityToken = null }, 0),
        ];
        // Code 0 stands for a successful login. A ticket of another account, or of one without a
        // display name, gives 4, and a ticket that was tampered with gives 3. An account without a
        // name may come in under a GUID, and a missing entity token does not prevent a login.
        foreach (var (name, credentials, code) in logins)
        {
            using var peer = new RoomPeer();
            peer.Client.Connect("127.0.0.1", server.Address.Port);
            await peer.Next<Connected>();
            peer.Client.Login(name, Zone, credentials);
            // Either outcome ends the wait, so an unexpected success or failure shows at once as a
            // wrong code instead of a timeout.
            var outcome = await peer.Next<RoomEvent>(e => e is LoggedIn or LoginFailed);
            // The name stands on both sides only so that a failing assertion tells which row it
            // was.
            Assert.Equal((name, code), (name, outcome is LoginFailed failed ? failed.Code : 0));
        }

        using var student = await SignedIn(server, "Sam", sam);
        student.Client.CreateRoom(new RoomSettings("Sam"), autoJoin: true, roomToLeave: null);
        await student.Next<RoomJoined>();
        using var stranger = await SignedIn(server, "Xena", xena);
        // The stranger sends four requests in a row without waiting. Joining and creating are both
        // refused with 22, and the private message goes to someone who is not in a room with the
        // sender.
        stranger.Client.JoinRoom("Sam", null, null);
        stranger.Client.CreateRoom(new RoomSettings("Sam"), autoJoin: true, roomToLeave: null);
        stranger.Client.SendPrivateMessage(student.Client.Me!.Id, "let me in", new Dictionary<string, string>());
        stranger.Client.Login("Xena", Zone, xena);

        Assert.Equal(22, (await stranger.Next<RoomJoinFailed>()).Code);
        Assert.Equal(22, (await stranger.Next<RoomCreationFailed>()).Code);
        // The second login is answered after the requests before it, so the hub has dealt with the
        // private message by the time the student's events are examined.
        var again = await stranger.Next<LoginFailed>();
        Assert.Equal((6, "User Xena is already logged in Zone Pumar"), (again.Code, again.Message));
        Assert.Empty(student.All<PrivateMessageReceived>());
        Assert.Empty(student.All<UserEnteredRoom>());
    }

    [Fact]
    public async Task A_backend_elsewhere_vouches_for_logins_and_while_it_is_unreachable_logins_are_refused()
    {
        await using var backend = await TestServer.StartAsync();
        var sam = await Student(backend, "sam-phone", "Sam");
        // This server runs the rooms but asks the other one about accounts, so Sam's ticket is
        // known only to the backend.
        await using var server = await TestServer.StartAsync(new() { ["Rooms:BackendAddress"] = backend.Address.AbsoluteUri });
        // This login succeeds while the backend is up, which proves the setup and leaves its
        // absence as the only cause of the later refusal.
        using var peer = await SignedIn(server, "Sam", sam);
        await backend.StopAsync();

        using var late = new RoomPeer();
        late.Client.Connect("127.0.0.1", server.Address.Port);
        await late.Next<Connected>();
        late.Client.Login("Sam", Zone, sam);
        var refused = await late.Next<LoginFailed>();
        Assert.Equal((5, "The accounts backend cannot be reached"), (refused.Code, refused.Message));
        Assert.Contains(server.Log.Lines, line => line.StartsWith("Login of Sam failed: The accounts backend at"));
    }

    [Fact]
    public async Task The_same_account_logging_in_again_replaces_its_stale_connection()
    {
        await using var server = await TestServer.StartAsync();
        // Only the student connects through the relay; the guide goes straight to the server and
        // can still report what happens after the freeze.
        using var relay = new FreezingRelay(server.Address.Port);
        using var room = await InOneRoom(server, relay.Port);
        var (stale, guide) = room;
        relay.Freeze();

        // The room is free for the new connection at once, long before the silent one would time out.
        using var fresh = await SignedIn(server, "Sam", await Ticket(server, "sam-phone"));
        // Four seconds is less than the six after which a silent peer is given up, so the
        // departure must come from the new login and not from the timeout.
        Assert.Equal("Sam", (await guide.Next<UserLeftRoom>(within: TimeSpan.FromSeconds(4))).User.Name);
        fresh.Client.JoinRoom("Sam", null, null);
        await fresh.Next<RoomJoined>();
        Assert.Equal("Sam", (await guide.Next<UserEnteredRoom>()).User.Name);
        fresh.Client.SendObjectMessage("Sam", new Dictionary<string, string> { ["cmd"] = "back" });
        Assert.Equal("back", (await guide.Next<ObjectMessageReceived>()).Data["cmd"]);

        // A replaced connection that can still hear it is told why it goes.
        using var third = await SignedIn(server, "Sam", await Ticket(server, "sam-phone"));
        Assert.Equal("kick", (await fresh.Next<ConnectionLost>()).Reason);
        // The frozen connection may end for another reason, as the kick cannot reach it, so only
        // the loss itself is checked.
        await stale.Next<ConnectionLost>();
        // The one entry is that of the second connection. The first was in the room before the
        // guide came, and the third logged in without joining.
        Assert.Single(guide.All<UserEnteredRoom>());
    }

    [Fact]
    public async Task A_connection_that_goes_silent_is_noticed_at_both_ends_within_the_bound()
    {
        await using var server = await TestServer.StartAsync();
        using var relay = new FreezingRelay(server.Address.Port);
        using var room = await InOneRoom(server, relay.Port);
        var (student, guide) = room;
        relay.Freeze();

        // Both ends give up on a peer that has been silent for 6 s; the waits end at the bound of 10.
        var bound = TimeSpan.FromSeconds(10);
        // Both waits start before either is awaited, so the ten seconds run from the same moment
        // for each end.
        var (lost, left) = (student.Next<ConnectionLost>(within: bound), guide.Next<UserLeftRoom>(within: bound));
        Assert.Equal("idle", (await lost).Reason);
        Assert.Equal("Sam", (await left).User.Name);
    }

    [Fact]
    public async Task A_flood_and_oversized_messages_are_dropped_while_the_hub_serves_on()
    {
        // The server's clock stands still, so the budget refills by nothing however long the flood takes to handle.
        await using var server = await TestServer.StartAsync(new() { ["Rooms:MessagesPerSecond"] = "1", ["Rooms:MessageBurst"] = "50" },
            new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 9, 30, 0, TimeSpan.Zero)));
        using var room = await InOneRoom(server);
        var (student, guide) = room;

        // The sizes of key and value are added: "cmd" has 3 characters and the value 20,000, which
        // gives the 20003 found in the log below. The small message after it must still arrive, so
        // the connection survives the large one.
        student.Client.SendObjectMessage("Sam", new Dictionary<string, string> { ["cmd"] = new string('x', 20_000) });
        student.Client.SendObjectMessage("Sam", new Dictionary<string, string> { ["cmd"] = "after the big one" });
        Assert.Equal("after the big one", (await guide.Next<ObjectMessageReceived>()).Data["cmd"]);

        for (var i = 0; i < 500; i++)
            student.Client.SendObjectMessage("Sam", new Dictionary<string, string> { ["cmd"] = $"{i}" });
        // The server answers a connection's requests in turn, so this answer comes after the whole flood was handled.
        student.Client.JoinRoom("Sam", null, null);
        // Only the arrival of an answer matters here, as a sign that the flood has been handled;
        // its code is not checked.
        await student.Next<RoomJoinFailed>();
        // The guide has sent no flood and must still get through, so one connection's spent budget
        // does not silence another.
        guide.Client.SendObjectMessage("Sam", new Dictionary<string, string> { ["cmd"] = "still here" });
        Assert.Equal("still here", (await student.Next<ObjectMessageReceived>()).Data["cmd"]);

        // What the burst allows comes through in order, from the first; the rest of the flood is gone.
        var flood = guide.All<ObjectMessageReceived>().Skip(1).ToList();
        // The bounds lie loosely around the burst of 50, since the exact number is not what
        // counts: far fewer than the 500 sent may arrive. Skip(1) passes over "after the big one",
        // which All still includes.
        Assert.InRange(flood.Count, 40, 100);
        Assert.Equal(Enumerable.Range(0, flood.Count).Select(i => $"{i}"), flood.Select(message => message.Data["cmd"]));
        Assert.Contains(server.Log.Lines,
            line => line.StartsWith("Dropped an object message from Sam: 20003 characters in 1 entries"));
        Assert.Contains(server.Log.Lines, line => line.StartsWith("Dropping requests from Sam, an object message among them"));
    }

    /// <summary>
    /// Leaves both signed in and in the room "Sam", with the student first, as the room has to
    /// exist before the guide can join. The joining events are awaited here, so a later Next for
    /// the same type finds only new ones. A studentPort sends the student alone through a relay.
    /// The caller must dispose the pair.
    /// </summary>
    private static async Task<Pair> InOneRoom(TestServer server, int? studentPort = null)
    {
        var (sam, gina) = (await Student(server, "sam-phone", "Sam"), await Guide(server, "gina-phone", "Gina"));
        var student = await SignedIn(server, "Sam", sam, studentPort);
        student.Client.CreateRoom(new RoomSettings("Sam"), autoJoin: true, roomToLeave: null);
        await student.Next<RoomJoined>();
        var guide = await SignedIn(server, "Gina", gina);
        guide.Client.JoinRoom("Sam", null, null);
        await guide.Next<RoomJoined>();
        await student.Next<UserEnteredRoom>();
        return new Pair(student, guide);
    }

    /// <summary>
    /// Returns only after the login has been confirmed, so callers can send room requests at once.
    /// The caller owns the peer and must dispose it.
    /// </summary>
    private static async Task<RoomPeer> SignedIn(TestServer server, string name, RoomCredentials credentials, int? port = null)
    {
        var peer = new RoomPeer();
        peer.Client.Connect("127.0.0.1", port ?? server.Address.Port);
        Assert.True((await peer.Next<Connected>()).Success);
        peer.Client.Login(name, Zone, credentials);
        Assert.Equal(name, (await peer.Next<LoggedIn>()).User.Name);
        return peer;
    }

    /// <summary>Signs a device in through the accounts backend, as the app does, and gives it its display name.</summary>
    private static async Task<RoomCredentials> Student(TestServer server, string device, string? name)
    {
        var credentials = await Ticket(server, device);
        // A null name leaves the account without a display name, which the login rules treat as a
        // case of its own.
        if (name is not null)
        {
            await new Backend(server.Http)
                .DataAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = name }, credentials.SessionTicket);
        }

        return credentials;
    }

    private static async Task<RoomCredentials> Guide(TestServer server, string device, string name)
    {
        var credentials = await Student(server, device, name);
        // These options are a separate object that points at the running server's data folder, so
        // the membership reaches the server through what is stored there. Add is given the display
        // name, which is why the account is named first.
        var options = new ServerOptions { DataFolder = server.Data.Path, ContentFolder = Repository.Content };
        Assert.True(GuidesGroup.Add(options, name));
        return credentials;
    }

    /// <summary>
    /// The same device name leads to the same account each time, so calling this again gives fresh
    /// credentials for a login that replaces an earlier one.
    /// </summary>
    private static async Task<RoomCredentials> Ticket(TestServer server, string device)
    {
        var player = await new Backend(server.Http).DeviceLoginAsync(device);
        return new RoomCredentials(player.Ticket, player.EntityToken);
    }

    /// <summary>
    /// Callers take the two peers apart with the record's deconstruction but keep the pair itself
    /// in a using, which closes both connections.
    /// </summary>
    private sealed record Pair(RoomPeer Student, RoomPeer Guide) : IDisposable
    {
        public void Dispose()
        {
            Student.Dispose();
            Guide.Dispose();
        }
    }
}
