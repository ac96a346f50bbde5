namespace Pumar.Server.Rooms;

// What travels between the hub and the room client. Each side keeps its own copy of these shapes: the names of the
// members are the contract.

/// <summary>A user as the others in a room see it.</summary>
public sealed class WireUser
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    public Dictionary<string, double> Variables { get; set; } = [];
}

public sealed class WireRoom
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    public string GroupId { get; set; } = "";

    public int MaxUsers { get; set; }

    public bool HasPassword { get; set; }

    public List<WireUser> Users { get; set; } = [];
}

/// <summary>The answer to a request: code 0 with what was asked for, or an error code with its text.</summary>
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

    public WireUser Inviter { get; set; } = new();

    public int Seconds { get; set; }

    public Dictionary<string, string> Data { get; set; } = [];
}
