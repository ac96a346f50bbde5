using Microsoft.AspNetCore.SignalR;

namespace Pumar.Server.Rooms;

/// <summary>A logged-in user of the zone: one connection, one account.</summary>
internal sealed class Member(HubCallerContext context, Identity identity, int userId, string name)
{
    public HubCallerContext Context { get; } = context;

    public string ConnectionId => Context.ConnectionId;

    public Identity Identity { get; } = identity;

    public int UserId { get; } = userId;

    public string Name { get; } = name;

    public Dictionary<string, double> Variables { get; } = new(StringComparer.Ordinal);

    public List<Room> Rooms { get; } = [];

    public WireUser Wire() => new() { Id = UserId, Name = Name, Variables = new(Variables) };
}

internal sealed class Room(int id, string name, string groupId, int maxUsers, string? password)
{
    public int Id { get; } = id;

    public string Name { get; } = name;

    public string GroupId { get; } = groupId;

    public int MaxUsers { get; } = maxUsers;

    public string? Password { get; } = password;

    public List<Member> Users { get; } = [];

    public WireRoom Wire() => new()
    {
        Id = Id,
        Name = Name,
        GroupId = GroupId,
        MaxUsers = MaxUsers,
        HasPassword = Password is not null,
        Users = [.. Users.Select(user => user.Wire())],
    };
}

/// <summary>A user has left a room: those still in it are told.</summary>
internal sealed record Departure(string Room, int UserId, string UserName, IReadOnlyList<string> Remaining);

/// <summary>A user has entered a room: those already in it are told.</summary>
internal sealed record Arrival(WireUser User, WireRoom Room, IReadOnlyList<string> Others);

internal sealed record Invitation(int Id, Member Inviter, HashSet<int> Invitees, long Expires);
