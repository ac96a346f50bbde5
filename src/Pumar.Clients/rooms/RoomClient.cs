/*
 * Keeps one hub connection to the room server, turning calls into queued requests and server
 * traffic into queued events. Connect builds a connection with a request channel of its own and
 * starts RunAsync, which opens it and then runs the requests one after another. Answers, server
 * messages and log lines go into the event channel, which the owner empties through TryTakeEvent
 * and WaitForEventAsync. The user and last joined room change under a lock before the matching
 * event is queued, so a handler of that event sees the change. Connect must come first: a request
 * made before it is dropped.
 */
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;

namespace Pumar.Clients.Rooms;

/// <summary>The room client over a SignalR connection in the MessagePack protocol.</summary>
public sealed class RoomClient : IRoomClient
{
    public const string HubPath = "/rooms";

    private const int MaxQueued = 16 * 1024;

    /// <summary>
    /// Shared by successive connections, so events of an old one may still wait when a new one
    /// opens. Writers use TryWrite, so once 16,384 events wait, a further one is dropped instead of
    /// holding up the hub.
    /// </summary>
    private readonly Channel<RoomEvent> _events =
        Channel.CreateBounded<RoomEvent>(new BoundedChannelOptions(MaxQueued) { SingleReader = true });
    /// <summary>
    /// The private fields below change only under this lock, because callers, the request loop and
    /// the hub's callbacks all reach them.
    /// </summary>
    private readonly Lock _gate = new();
    private Channel<Func<HubConnection, Task>>? _outgoing;
    private HubConnection? _connection;
    /// <summary>
    /// Why the connection is about to close. The first reason given stays, and null means that
    /// neither side announced the close.
    /// </summary>
    private string? _closeReason;
    private RoomUser? _me;
    private RoomInfo? _lastJoinedRoom;

    public string Version { get; } = typeof(RoomClient).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    public bool IsConnected
    {
        get
        {
            lock (_gate)
                return _connection?.State == HubConnectionState.Connected;
        }
    }

    public RoomLogLevel LogLevel { get; set; } = RoomLogLevel.Info;

    public RoomUser? Me
    {
        get
        {
            lock (_gate)
                return _me;
        }
    }

    public RoomInfo? LastJoinedRoom
    {
        get
        {
            lock (_gate)
                return _lastJoinedRoom;
        }
    }

    /// <summary>The hub's address: plain HTTP only on this machine.</summary>
    public static Uri Address(string host, int port)
    {
        var loopback = host == "localhost" || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
        return new UriBuilder(loopback ? Uri.UriSchemeHttp : Uri.UriSchemeHttps, host, port, HubPath).Uri;
    }

    public void Connect(string host, int port)
    {
        var address = Address(host, port);
        var connection = HubConnections.Build(address);
        // The handlers must be in place before the connection starts, or early messages would find
        // none.
        Listen(connection);
        Trace(RoomLogLevel.Debug, $"Connecting to {address}");

        // With DropWrite a full channel discards the new request and keeps the older ones in
        // order, and the caller never waits.
        var outgoing = Channel.CreateBounded<Func<HubConnection, Task>>(
            new BoundedChannelOptions(MaxQueued) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
        HubConnection? previous;
        lock (_gate)
        {
            (previous, _connection, _outgoing) = (_connection, connection, outgoing);
            (_closeReason, _me, _lastJoinedRoom) = (null, null, null);
        }

        // The field already holds the new connection, so the old one's Closed handler sees that it
        // was replaced and queues no ConnectionLost.
        _ = previous?.DisposeAsync().AsTask();
        // Off the caller's synchronisation context: an app's main thread only runs continuations between its frames.
        _ = Task.Run(() => RunAsync(connection, outgoing));
    }

    public void Login(string userName, string zone, RoomCredentials credentials) => Request(async hub =>
    {
        var reply = await hub.InvokeAsync<WireReply>("Login", zone, userName, credentials.SessionTicket, credentials.EntityToken);
        // A reply with code 0 but no user also counts as a failure, and LoginFailed then carries
        // code 0.
        if (reply.Code != 0 || reply.User is null)
        {
            Queue(new LoginFailed(reply.Code, reply.Message));
            return;
        }

        var me = reply.User.ToUser();
        lock (_gate)
            _me = me;
        Queue(new LoggedIn(me, reply.Zone));
    });

    public void Logout() => Request(async hub =>
    {
        // The user and room are forgotten only after the server has answered; if the call throws,
        // both stay and no LoggedOut is queued.
        await hub.InvokeAsync("Logout");
        lock (_gate)
            (_me, _lastJoinedRoom) = (null, null);
        Queue(new LoggedOut());
    });

    public void Disconnect() => Request(hub =>
    {
        // Runs in turn like any other request, so those made earlier go first. The Closed handler
        // reads this reason and queues ConnectionLost.
        lock (_gate)
            _closeReason ??= "manual";
        return hub.StopAsync();
    });

    public void CreateRoom(RoomSettings settings, bool autoJoin, string? roomToLeave) => Request(async hub =>
    {
        var reply = await hub.InvokeAsync<WireReply>("CreateRoom", settings.Name, settings.MaxUsers, settings.Password,
            settings.GroupId, autoJoin, roomToLeave);
        if (reply.Code != 0 || reply.Room is null)
        {
            Queue(new RoomCreationFailed(reply.Code, reply.Message, settings.Name));
            return;
        }

        var room = reply.Room.ToRoom();
        // RoomAdded comes before RoomJoined, so the owner knows the room by the time it is in it.
        Queue(new RoomAdded(room));
        if (autoJoin)
            Joined(room);
    });

    public void JoinRoom(string name, string? password, string? roomToLeave) => Request(async hub =>
    {
        var reply = await hub.InvokeAsync<WireReply>("JoinRoom", name, password, roomToLeave);
        if (reply.Code != 0 || reply.Room is null)
            Queue(new RoomJoinFailed(reply.Code, reply.Message, name));
        else
            Joined(reply.Room.ToRoom());
    });

    public void LeaveRoom(string name) => Request(async hub =>
    {
        await hub.InvokeAsync("LeaveRoom", name);
        lock (_gate)
        {
            // Leaving an earlier room keeps the newer one: after joining A and then B, leaving A
            // still gives B as the last joined.
            if (_lastJoinedRoom?.Name == name)
                _lastJoinedRoom = null;
        }
    });

    public void SendObjectMessage(string room, IReadOnlyDictionary<string, string> data)
    {
        // The request runs later on another thread, so it takes a copy that the caller's further
        // changes cannot reach. SendAsync waits only for the message to be written, not for the
        // server to handle it.
        var copy = new Dictionary<string, string>(data);
        Request(hub => hub.SendAsync("SendObjectMessage", room, copy));
    }

    public void SendPublicMessage(string room, string text) => Request(hub => hub.SendAsync("SendPublicMessage", room, text));

    public void SendPrivateMessage(int recipientId, string text, IReadOnlyDictionary<string, string> data)
    {
        var copy = new Dictionary<string, string>(data);
        Request(hub => hub.SendAsync("SendPrivateMessage", recipientId, text, copy));
    }

    public void SendInvitation(IReadOnlyList<int> invitees, int seconds, IReadOnlyDictionary<string, string> data)
    {
        var (ids, copy) = (invitees.ToArray(), new Dictionary<string, string>(data));
        Request(hub => hub.SendAsync("SendInvitation", ids, seconds, copy));
    }

    public void ReplyToInvitation(int invitationId, bool accept) => Request(async hub =>
    {
        // Only a refusal queues an event; an accepted reply passes without one.
        var reply = await hub.InvokeAsync<WireReply>("ReplyToInvitation", invitationId, accept);
        if (reply.Code != 0)
            Queue(new InvitationReplyFailed(reply.Code, reply.Message));
    });

    public void SetUserVariables(IReadOnlyDictionary<string, double> values)
    {
        var copy = new Dictionary<string, double>(values);
        Request(hub => hub.SendAsync("SetUserVariables", copy));
    }

    public bool TryTakeEvent([NotNullWhen(true)] out RoomEvent? roomEvent) => _events.Reader.TryRead(out roomEvent);

    /// <summary>
    /// A lost connection does not end the events, since Connect may be called again. False comes
    /// only after Dispose, once the events still queued are taken.
    /// </summary>
    public ValueTask<bool> WaitForEventAsync(CancellationToken cancellation = default) =>
        _events.Reader.WaitToReadAsync(cancellation);

    public void Dispose()
    {
        HubConnection? connection;
        // Clearing the field makes the Closed handler return early, so disposing queues no
        // ConnectionLost.
        lock (_gate)
            (connection, _connection) = (_connection, null);
        _outgoing?.Writer.TryComplete();
        _events.Writer.TryComplete();
        _ = connection?.DisposeAsync().AsTask();
    }

    private void Listen(HubConnection hub)
    {
        hub.On<int, string, string, Dictionary<string, string>>("ObjectMessage",
            (id, name, room, data) => Queue(new ObjectMessageReceived(new RoomUser(id, name), room, data)));
        hub.On<int, string, string, string>("PublicMessage",
            (id, name, room, text) => Queue(new PublicMessageReceived(new RoomUser(id, name), room, text)));
        hub.On<int, string, string, Dictionary<string, string>>("PrivateMessage",
            (id, name, text, data) => Queue(new PrivateMessageReceived(new RoomUser(id, name), text, data)));
        hub.On<WireUser, WireRoom>("UserEntered", (user, room) =>
        {
            var info = room.ToRoom();
            lock (_gate)
            {
                // The server sends the whole room, which replaces the stored one, but only if it
                // is the room joined last.
                if (_lastJoinedRoom?.Id == info.Id)
                    _lastJoinedRoom = info;
            }

            Queue(new UserEnteredRoom(user.ToUser(), info));
        });
        hub.On<int, string, string>("UserLeft", (id, name, room) =>
        {
            lock (_gate)
            {
                // This message carries only the room's name, so the match is by name and the user
                // is taken out here. The record is replaced, not altered, so a RoomInfo read
                // earlier keeps its list.
                if (_lastJoinedRoom is { } last && last.Name == room)
                    _lastJoinedRoom = last with { Users = [.. last.Users.Where(user => user.Id != id)] };
            }

            Queue(new UserLeftRoom(new RoomUser(id, name), room));
        });
        hub.On<WireInvitation>("Invitation", invitation => Queue(new InvitationReceived(
            new RoomInvitation(invitation.Id, invitation.Inviter.ToUser(), invitation.Seconds, invitation.Data))));
        hub.On<int, string, bool>("InvitationReply",
            (id, name, accepted) => Queue(new InvitationReplied(new RoomUser(id, name), accepted)));
        // The user's Variables hold only what this message brought, not all values set so far.
        hub.On<int, string, Dictionary<string, double>>("UserVariables",
            (id, name, changed) => Queue(new UserVariablesChanged(new RoomUser(id, name) { Variables = changed }, changed)));
        // The account logged in on another connection, which replaces this one.
        hub.On<string>("LoggedOut", reason =>
        {
            lock (_gate)
                _closeReason ??= reason;
            // Stopping raises Closed, which reports the reason noted above.
            _ = hub.StopAsync();
        });
        hub.Closed += failure =>
        {
            string reason;
            lock (_gate)
            {
                if (_connection != hub)
                    return Task.CompletedTask;
                // A reason noted beforehand wins. Otherwise a TimeoutException, as when the server
                // stays silent past the timeout, gives "idle", and anything else "unknown".
                reason = _closeReason ?? (failure is TimeoutException ? "idle" : "unknown");
                (_me, _lastJoinedRoom) = (null, null);
            }

            // Ends the request loop and makes later requests fall away until the next Connect.
            _outgoing?.Writer.TryComplete();
            Trace(RoomLogLevel.Info, $"Connection closed ({reason}){(failure is null ? "" : ": " + failure.Message)}");
            Queue(new ConnectionLost(reason));
            return Task.CompletedTask;
        };
    }

    private void Joined(RoomInfo room)
    {
        lock (_gate)
            _lastJoinedRoom = room;
        Queue(new RoomJoined(room));
    }

    private void Request(Func<HubConnection, Task> request)
    {
        Channel<Func<HubConnection, Task>>? outgoing;
        lock (_gate)
            outgoing = _outgoing;
        outgoing?.Writer.TryWrite(request);
    }

    private void Queue(RoomEvent roomEvent) => _events.Writer.TryWrite(roomEvent);

    private void Trace(RoomLogLevel level, string message)
    {
        if (level >= LogLevel)
            Queue(new ClientLogged(level, message));
    }

    // One request at a time, in the order made: each waits for the one before to be written, or answered.
    private async Task RunAsync(HubConnection hub, Channel<Func<HubConnection, Task>> outgoing)
    {
        try
        {
            await hub.StartAsync();
        }
        catch (Exception failure)
        {
            // Requests made while connecting are abandoned, and later ones are refused until
            // Connect is called again.
            outgoing.Writer.TryComplete();
            Trace(RoomLogLevel.Warn, $"Connection failed: {failure.Message}");
            Queue(new Connected(false, failure.Message));
            return;
        }

        Trace(RoomLogLevel.Debug, "Connection established");
        // Queued before the first request runs, so the owner sees Connected ahead of any answer.
        // Requests made while connecting have waited in the channel and go now.
        Queue(new Connected(true, null));
        await foreach (var request in outgoing.Reader.ReadAllAsync())
        {
            try
            {
                await request(hub);
            }
            catch (Exception failure)
            {
                // A connection that is gone has its loss reported once, by the closed event; a request that the
                // server refused outright is dropped, and the next goes on.
                if (hub.State != HubConnectionState.Connected)
                    return;
                Trace(RoomLogLevel.Warn, $"A request failed: {failure.Message}");
            }
        }
    }
}
