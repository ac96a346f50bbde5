namespace Pumar.Server.Rooms;

/// <summary>
/// The error codes of the room requests with their texts. The app reads the room's name back out of the text of 12
/// and takes 6 for a login that holds, so those two texts stay as they are.
/// </summary>
internal static class RoomErrors
{
    public const int BadRequest = 1;
    public const int UnknownZone = 2;
    public const int TicketRefused = 3;
    public const int NotYourName = 4;
    public const int BackendUnavailable = 5;
    public const int AlreadyLoggedIn = 6;
    public const int RoomExists = 12;
    public const int TooManyRooms = 13;
    public const int NoSuchRoom = 19;
    public const int RoomFull = 20;
    public const int WrongPassword = 21;
    public const int NotAdmitted = 22;
    public const int NotLoggedIn = 23;
    public const int InTooManyRooms = 24;
    public const int AlreadyInRoom = 25;
    public const int NoSuchInvitation = 30;

    public static WireReply Reply(int code, string message) => new() { Code = code, Message = message };

    public static WireReply AlreadyLoggedInReply(string user, string zone) =>
        Reply(AlreadyLoggedIn, $"User {user} is already logged in Zone {zone}");

    public static WireReply RoomExistsReply(string room) =>
        Reply(RoomExists, $"A Room with the same name already exists: {room}");
}
