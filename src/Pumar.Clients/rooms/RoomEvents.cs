namespace Pumar.Clients.Rooms;

/// <summary>A user of the zone as this client knows it, with the variables it has heard of.</summary>
public sealed record RoomUser(int Id, string Name)
{
    public IReadOnlyDictionary<string, double> Variables { get; init; } = new Dictionary<string, double>();
}

public sealed record RoomInfo(int Id, string Name, string GroupId, int MaxUsers, IReadOnlyList<RoomUser> Users);

/// <summary>What proves who logs in: the accounts backend's session ticket, and its entity token to ask about groups.</summary>
public sealed record RoomCredentials(string SessionTicket, string? EntityToken);

public sealed record RoomSettings(string Name)
{
    public int MaxUsers { get; init; } = 10;

    public string? Password { get; init; }

    /// <summary>The room's group; none puts it in the zone's default group.</summary>
    public string? GroupId { get; init; }
}

public sealed record RoomInvitation(int Id, RoomUser Inviter, int Seconds, IReadOnlyDictionary<string, string> Data);

/// <summary>Something that happened to the connection, in the order it happened.</summary>
public abstract record RoomEvent;

public enum RoomLogLevel
{
    Debug = 100,
    Info = 200,
    Warn = 300,
    Error = 400,
}

/// <summary>A line of the client's own log, at or above its <see cref="IRoomClient.LogLevel"/>.</summary>
public sealed record ClientLogged(RoomLogLevel Level, string Message) : RoomEvent;

public sealed record Connected(bool Success, string? ErrorMessage) : RoomEvent;

/// <summary>The connection ended: "manual" after a disconnect asked for, "kick" when the account logged in elsewhere.</summary>
public sealed record ConnectionLost(string Reason) : RoomEvent;

/// <summary>A client that restores a dropped connection by itself is trying to; <see cref="RoomClient"/> does not.</summary>
public sealed record ConnectionRetrying : RoomEvent;

/// <summary>A dropped connection was restored by the client itself, its login and rooms kept.</summary>
public sealed record ConnectionResumed : RoomEvent;

public sealed record LoggedIn(RoomUser User, string Zone) : RoomEvent;

public sealed record LoginFailed(int Code, string Message) : RoomEvent;

public sealed record LoggedOut : RoomEvent;

public sealed record RoomAdded(RoomInfo Room) : RoomEvent;

/// <param name="RequestedName">The name that the refused request asked for.</param>
public sealed record RoomCreationFailed(int Code, string Message, string RequestedName) : RoomEvent;

public sealed record RoomJoined(RoomInfo Room) : RoomEvent;

public sealed record RoomJoinFailed(int Code, string Message, string RequestedName) : RoomEvent;

public sealed record UserEnteredRoom(RoomUser User, RoomInfo Room) : RoomEvent;

public sealed record UserLeftRoom(RoomUser User, string Room) : RoomEvent;

public sealed record PublicMessageReceived(RoomUser Sender, string Room, string Text) : RoomEvent;

public sealed record PrivateMessageReceived(RoomUser Sender, string Text, IReadOnlyDictionary<string, string> Data) : RoomEvent;

public sealed record InvitationReceived(RoomInvitation Invitation) : RoomEvent;

public sealed record InvitationReplied(RoomUser Invitee, bool Accepted) : RoomEvent;

public sealed record InvitationReplyFailed(int Code, string Message) : RoomEvent;

public sealed record ObjectMessageReceived(RoomUser Sender, string Room, IReadOnlyDictionary<string, string> Data) : RoomEvent;

/// <param name="Changed">The variables that changed, with their new values.</param>
public sealed record UserVariablesChanged(RoomUser User, IReadOnlyDictionary<string, double> Changed) : RoomEvent;
