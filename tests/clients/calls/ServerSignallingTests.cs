using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Pumar.Clients.Calls;
using Pumar.Clients.Rooms;
using Pumar.Server;
using Pumar.Tests.Server;
using GuidesGroup = Pumar.Server.Accounts.GuidesGroup;

namespace Pumar.Tests.Clients.Calls;

/// <summary>Calls set up through our server's call channels: who is let in, and two real calls meeting there.</summary>
[Collection(RealProcesses.Name)]
public class ServerSignallingTests
{
    [Fact]
    public async Task The_student_and_a_guide_see_each_other_through_the_server_and_nobody_else_gets_in()
    {
        await using var server = await TestServer.StartAsync();
        var address = HubSignalling.Address("127.0.0.1", server.Address.Port);
        var sam = await Account(server, "sam-phone", "Sam");
        var gina = await Account(server, "gina-phone", "Gina", guide: true);

        // Refusals first, while the channel is empty: the ticket, the name, and a guide's room elsewhere is no way in.
        (RoomCredentials Credentials, int Code)[] refused =
        [
            (sam with { SessionTicket = sam.SessionTicket + "x" }, 3),
            (await Account(server, "xena-phone", "Xena"), 22),
            (new RoomCredentials("", null), 3),
        ];
        foreach (var (credentials, code) in refused)
        {
            var refusal = await Assert.ThrowsAsync<CallJoinRefusedException>(() => HubSignalling.JoinAsync(address, "Sam", credentials));
            Assert.Equal(code, refusal.Code);
        }

        await using var studentSide = await HubSignalling.JoinAsync(address, "sam", sam);
        await using var guideSide = await HubSignalling.JoinAsync(address, "Sam", gina);
        Assert.Equal((false, 1, true, 2), (studentSide.Offers, studentSide.Count, guideSide.Offers, guideSide.Count));

        // A second guide would be a third device: turned away, and what it sends anyway reaches nobody.
        var other = await Account(server, "olga-phone", "Olga", guide: true);
        var full = await Assert.ThrowsAsync<CallJoinRefusedException>(() => HubSignalling.JoinAsync(address, "Sam", other));
        Assert.Equal((20, 3), (full.Code, full.Count));
        var heardByStudent = new ConcurrentQueue<CallSignal>();
        studentSide.Received += heardByStudent.Enqueue;
        await using (var intruder = await RawConnection(address))
        {
            var reply = await intruder.InvokeAsync<CallJoinReply>("Join", "Sam", other.SessionTicket, other.EntityToken);
            Assert.Equal(20, reply.Code);
            await intruder.InvokeAsync("Signal", (int)CallSignalKind.Offer, "v=0", 0, "intruder");
        }

        using var student = new CallEnd(studentSide, studentSide.Offers, new TestPattern(reversed: true), 660);
        using var guide = new CallEnd(guideSide, guideSide.Offers, new TestPattern(), 440);
        student.Call.Start();
        guide.Call.Start();
        await Eventually.True(() => (guide.LastFrame is { } atGuide && VideoCallTests.ShowsBars(atGuide, student.Pattern)
            && student.LastFrame is { } atStudent && VideoCallTests.ShowsBars(atStudent, guide.Pattern))
            || !guide.Failures.IsEmpty || !student.Failures.IsEmpty, "each sees the other's picture");
        Assert.Empty(guide.Failures.Concat(student.Failures));
        Assert.True(student.Call.Send("hello ✓"));
        await Eventually.True(() => guide.Messages.Contains("hello ✓"));
        Assert.DoesNotContain(heardByStudent, signal => signal.Session == "intruder");

        // The student's account joining again from a new connection takes the place of the old one.
        var closed = new TaskCompletionSource<string>();
        studentSide.Closed += reason => closed.TrySetResult(reason);
        await using var again = await HubSignalling.JoinAsync(address, "Sam", sam);
        Assert.Equal(2, again.Count);
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    private static async Task<HubConnection> RawConnection(Uri address)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(address, options =>
            {
                options.SkipNegotiation = true;
                options.Transports = HttpTransportType.WebSockets;
                options.WebSocketConfiguration = socket => socket.Proxy = null;
            })
            .AddMessagePackProtocol()
            .Build();
        await hub.StartAsync();
        return hub;
    }

    internal static async Task<RoomCredentials> Account(TestServer server, string device, string name, bool guide = false)
    {
        var backend = new Backend(server.Http);
        var player = await backend.DeviceLoginAsync(device);
        await backend.DataAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = name }, player.Ticket);
        if (guide)
            Assert.True(GuidesGroup.Add(new ServerOptions { DataFolder = server.Data.Path, ContentFolder = Repository.Content }, name));
        return new RoomCredentials(player.Ticket, player.EntityToken);
    }
}
