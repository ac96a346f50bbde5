namespace Pumar.Clients.Rooms;

/// <summary>The error codes of the message server that its clients act on.</summary>
public static class RoomErrorCodes
{
    /// <summary>The connection is logged in already: the login holds.</summary>
    public const int AlreadyLoggedIn = 6;

    /// <summary>A room of that name exists: it can be joined instead.</summary>
    public const int RoomExists = 12;
}
