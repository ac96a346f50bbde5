/*
 * Carries message data in settable classes, which ToUser and ToRoom turn into the records that
 * room events hold.
 */
namespace Pumar.Clients.Rooms;

// The shapes that travel between this client and the message server: the names of the members are the contract.

public sealed class WireUser
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    public Dictionary<string, double> Variables { get; set; } = [];

    /// <summary>
    /// The record shares this dictionary, so later changes to its entries show there too.
    /// </summary>
    internal RoomUser ToUser() => new(Id, Name) { Variables = Variables };
}

public sealed class WireRoom
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    public string GroupId { get; set; } = "";

    public int MaxUsers { get; set; }

    public bool HasPassword { get; set; }

    public List<WireUser> Users { get; set; } = [];

    /// <summary>
    /// HasPassword is dropped, and the users go into a new list, each converted by ToUser.
    /// </summary>
    internal RoomInfo ToRoom() => new(Id, Name, GroupId, MaxUsers, [.. Users.Select(user => user.ToUser())]);
}

public sealed class WireReply
{
    public int Code { get; set; }

    public string Message { get; set; } = "";

    public string Zone { get; set; } = "";

    public WireUser? User { get; set; }

    public WireRoom? Room { get; set; }
}

public sealed class WireInvitation
{
    public int Id { get; set; }

    /// <summary>
    /// When left unset, this is a user with id 0 and an empty name, not null.
    /// </summary>
    public WireUser Inviter { get; set; } = new();

    public int Seconds { get; set; }

    public Dictionary<string, string> Data { get; set; } = [];
}
