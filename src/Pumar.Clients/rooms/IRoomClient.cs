using System.Diagnostics.CodeAnalysis;

namespace Pumar.Clients.Rooms;

/// <summary>
/// A connection to the message server. Requests go out in the order they are made and return at once; what comes back,
/// answers and the server's own messages alike, waits in one queue until the owner takes it on its own thread.
/// </summary>
public interface IRoomClient : IDisposable
{
    string Version { get; }

    bool IsConnected { get; }

    /// <summary>This client's user once logged in.</summary>
    RoomUser? Me { get; }

    RoomInfo? LastJoinedRoom { get; }

    /// <summary>The least level of the lines of its own log that the client queues as <see cref="ClientLogged"/>.</summary>
    RoomLogLevel LogLevel { get; set; }

    /// <summary>Connects, and then queues <see cref="Connected"/> with the outcome.</summary>
    void Connect(string host, int port);

    /// <summary>Logs in; queues <see cref="LoggedIn"/> or <see cref="LoginFailed"/>.</summary>
    void Login(string userName, string zone, RoomCredentials credentials);

    void Logout();

    /// <summary>Closes the connection after what is queued to go; queues <see cref="ConnectionLost"/> with "manual".</summary>
    void Disconnect();

    /// <summary>
    /// Creates a room; queues <see cref="RoomAdded"/> (and with auto-join <see cref="RoomJoined"/>) or
    /// <see cref="RoomCreationFailed"/>.
    /// </summary>
    void CreateRoom(RoomSettings settings, bool autoJoin, string? roomToLeave);

    void JoinRoom(string name, string? password, string? roomToLeave);

    void LeaveRoom(string name);

    /// <summary>A data object for the others in the room.</summary>
    void SendObjectMessage(string room, IReadOnlyDictionary<string, string> data);

    void SendPublicMessage(string room, string text);

    void SendPrivateMessage(int recipientId, string text, IReadOnlyDictionary<string, string> data);

    void SendInvitation(IReadOnlyList<int> invitees, int seconds, IReadOnlyDictionary<string, string> data);

    void ReplyToInvitation(int invitationId, bool accept);

    void SetUserVariables(IReadOnlyDictionary<string, double> values);

    bool TryTakeEvent([NotNullWhen(true)] out RoomEvent? roomEvent);

    /// <summary>Completes when an event waits, or with false once none can come any more.</summary>
    ValueTask<bool> WaitForEventAsync(CancellationToken cancellation = default);
}
