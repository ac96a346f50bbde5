/*
 * Replaces the network side of the session room with two plain collections. Requests made by the
 * code under test are only recorded, and events travel the other way through a queue that the test
 * fills and TryTakeEvent empties in order. No request produces an event by itself, so a test has
 * to queue the answer it wants. Queue also keeps the connection state and the last joined room in
 * step with the events.
 */
using System.Diagnostics.CodeAnalysis;
using Pumar.Clients.Rooms;

namespace Pumar.Tests.App.Video;

/// <summary>A room client that records what it was asked for and hands over the events that a test queues.</summary>
public sealed class FakeRoomClient : IRoomClient
{
    private readonly Queue<RoomEvent> _events = new();

    /// <summary>Every request, as its name and arguments.</summary>
    public List<(string Request, object?[] Arguments)> Requests { get; } = [];

    public string Version => "1.0.0";

    public bool IsConnected { get; set; }

    /// <summary>
    /// Queue does not touch this, so a test that needs a current user sets it by hand.
    /// </summary>
    public RoomUser? Me { get; set; }

    public RoomInfo? LastJoinedRoom { get; set; }

    public RoomLogLevel LogLevel { get; set; }

    /// <summary>The "cmd" texts of the object messages sent.</summary>
    public List<string> Commands => [.. Requests.Where(request => request.Request == nameof(SendObjectMessage))
        .Select(request => ((IReadOnlyDictionary<string, string>)request.Arguments[1]!)["cmd"])];

    /// <summary>
    /// The state changes when the event is queued, not when it is taken: IsConnected can be true
    /// before the code under test has seen Connected.
    /// </summary>
    public void Queue(RoomEvent roomEvent)
    {
        switch (roomEvent)
        {
            // A Connected event without success falls through the switch, is still queued and
            // leaves IsConnected as it was.
            case Connected { Success: true }:
                IsConnected = true;
                break;
            case ConnectionLost:
                IsConnected = false;
                break;
            case RoomJoined joined:
                LastJoinedRoom = joined.Room;
                break;
        }

        _events.Enqueue(roomEvent);
    }

    public void Connect(string host, int port) => Record(nameof(Connect), host, port);

    public void Login(string userName, string zone, RoomCredentials credentials) =>
        Record(nameof(Login), userName, zone, credentials);

    public void Logout() => Record(nameof(Logout));

    /// <summary>
    /// Leaves IsConnected alone; it turns false when the test queues ConnectionLost or sets it.
    /// </summary>
    public void Disconnect() => Record(nameof(Disconnect));

    public void CreateRoom(RoomSettings settings, bool autoJoin, string? roomToLeave) =>
        Record(nameof(CreateRoom), settings, autoJoin, roomToLeave);

    public void JoinRoom(string name, string? password, string? roomToLeave) =>
        Record(nameof(JoinRoom), name, password, roomToLeave);

    public void LeaveRoom(string name) => Record(nameof(LeaveRoom), name);

    /// <summary>
    /// Commands reads the data as the second argument, so this order has to stay. It also needs a
    /// "cmd" entry in each message and throws on one without.
    /// </summary>
    public void SendObjectMessage(string room, IReadOnlyDictionary<string, string> data) =>
        Record(nameof(SendObjectMessage), room, data);

    public void SendPublicMessage(string room, string text) => Record(nameof(SendPublicMessage), room, text);

    public void SendPrivateMessage(int recipientId, string text, IReadOnlyDictionary<string, string> data) =>
        Record(nameof(SendPrivateMessage), recipientId, text, data);

    public void SendInvitation(IReadOnlyList<int> invitees, int seconds, IReadOnlyDictionary<string, string> data) =>
        Record(nameof(SendInvitation), invitees, seconds, data);

    public void ReplyToInvitation(int invitationId, bool accept) => Record(nameof(ReplyToInvitation), invitationId, accept);

    public void SetUserVariables(IReadOnlyDictionary<string, double> values) => Record(nameof(SetUserVariables), values);

    /// <summary>
    /// Gives false and null on an empty queue and does not wait.
    /// </summary>
    public bool TryTakeEvent([NotNullWhen(true)] out RoomEvent? roomEvent) => _events.TryDequeue(out roomEvent);

    /// <summary>
    /// Completes at once, with false when nothing is queued, and ignores the cancellation token; a
    /// loop that relies on it to pause would spin.
    /// </summary>
    public ValueTask<bool> WaitForEventAsync(CancellationToken cancellation = default) => ValueTask.FromResult(_events.Count > 0);

    /// <summary>
    /// Keeps the order of the requests, one argument array for each; a name that was not requested
    /// gives an empty list.
    /// </summary>
    public List<object?[]> Calls(string request) =>
        [.. Requests.Where(call => call.Request == request).Select(call => call.Arguments)];

    public void Dispose()
    {
    }

    /// <summary>
    /// The arguments are kept by reference, so a dictionary changed after the call shows its new
    /// content here. A request without arguments stores an empty array.
    /// </summary>
    private void Record(string request, params object?[] arguments) => Requests.Add((request, arguments));
}
