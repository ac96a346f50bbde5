/*
 * Keeps in memory who is logged in, which rooms exist, who is in them, and the pending invitations
 * and message budgets. Public methods that touch this state take _gate, check first, change after,
 * and return copies and connection ids for the caller to send to; the private helpers Enter, Leave
 * and Remove expect the lock to be held already. Membership is stored twice, in Room.Users and
 * Member.Rooms, and only Enter and Leave may change it, so that both sides agree. Login and Remove
 * do the same for the two member dictionaries.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.SignalR;

namespace Pumar.Server.Rooms;

/// <summary>
/// The users and rooms of the zone. Every change happens under one lock and gives back whom to tell, so that the hub
/// sends after the lock is let go. A student's room, named by the student's display name, admits that student and the
/// guides; no other room is open to anyone else either, so the chat rooms are no way around it.
/// </summary>
internal sealed class Zone(RoomsSettings settings, TimeProvider clock)
{
    /// <summary>
    /// The most users one invitation reaches; further matches are left out without an error.
    /// </summary>
    private const int MaxInvitees = 10;
    /// <summary>
    /// Bounds the memory taken by unanswered invitations across the whole zone.
    /// </summary>
    private const int MaxPendingInvitations = 10_000;

    /// <summary>
    /// Guards the collections below and also the Rooms, Users and Variables lists inside members
    /// and rooms, which must not be read or changed outside it.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Member> _byConnection = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same Member objects as _byConnection, keyed by account id, which is what limits an
    /// account to one login at a time.
    /// </summary>
    private readonly Dictionary<string, Member> _byAccount = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the exact name, so names that differ only in case are different rooms.
    /// </summary>
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the members, because a connection spends from its budget before it has
    /// logged in.
    /// </summary>
    private readonly Dictionary<string, MessageBudget> _budgets = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Invitation> _invitations = [];
    /// <summary>
    /// Raised before use, so the first id is 1. Ids are not handed out again when users, rooms or
    /// invitations go.
    /// </summary>
    private int _lastUserId, _lastRoomId, _lastInvitationId;

    public string Name => settings.Zone;

    public int RoomCount
    {
        get
        {
            lock (_gate)
                return _rooms.Count;
        }
    }

    /// <summary>
    /// Creates the bucket, full, on a connection's first request. The lock covers the lookup only;
    /// the budget has a lock of its own for the spending.
    /// </summary>
    public MessageBudget Budget(string connectionId)
    {
        lock (_gate)
        {
            if (!_budgets.TryGetValue(connectionId, out var budget))
                _budgets[connectionId] = budget = new MessageBudget(settings.MessagesPerSecond, settings.MessageBurst, clock);
            return budget;
        }
    }

    public Member? Find(string connectionId)
    {
        lock (_gate)
            return _byConnection.GetValueOrDefault(connectionId);
    }

    /// <summary>Logs the connection in. The account's earlier connection, which must be stale, leaves the zone.</summary>
    public (WireReply Reply, Member? Replaced, List<Departure> Departures) Login(HubCallerContext context, Identity identity,
        string name)
    {
        lock (_gate)
        {
            // The same connection cannot replace itself: it has to log out first.
            if (_byConnection.ContainsKey(context.ConnectionId))
                return (RoomErrors.AlreadyLoggedInReply(name, Name), null, []);
            var departures = new List<Departure>();
            // The earlier member is removed from its rooms before the new one is registered. The
            // new one starts in no room and without variables.
            var replaced = _byAccount.GetValueOrDefault(identity.AccountId);
            if (replaced is not null)
                departures = Remove(replaced);

            // A new user id for each login, so an invitation addressed to the earlier login cannot
            // be answered by the new one.
            var member = new Member(context, identity, ++_lastUserId, name);
            _byConnection[member.ConnectionId] = member;
            _byAccount[identity.AccountId] = member;
            return (new WireReply { Zone = Name, User = member.Wire() }, replaced, departures);
        }
    }

    /// <summary>The user leaves every room and the zone; the connection may log in again.</summary>
    public List<Departure> Logout(string connectionId)
    {
        // The budget stays, so logging out and in again on one connection does not refill it.
        lock (_gate)
            return _byConnection.TryGetValue(connectionId, out var member) ? Remove(member) : [];
    }

    public List<Departure> Disconnect(string connectionId)
    {
        lock (_gate)
        {
            // The connection is over, so its budget goes too; otherwise the dictionary would grow
            // with every connection ever made.
            _budgets.Remove(connectionId);
            return _byConnection.TryGetValue(connectionId, out var member) ? Remove(member) : [];
        }
    }

    /// <summary>
    /// Reads no shared state and so needs no lock. An account without a display name matches no
    /// room name and gets in only as a guide. Case is ignored here but not in _rooms: Anna is
    /// admitted to "anna", yet finds it only if a room of exactly that name exists.
    /// </summary>
    public bool Admits(string room, Identity identity) =>
        identity.IsGuide || string.Equals(identity.DisplayName, room, StringComparison.OrdinalIgnoreCase);

    public (WireReply Reply, List<Departure> Departures) CreateRoom(Member member, string name, int maxUsers, string? password,
        string? groupId, bool autoJoin, string? roomToLeave)
    {
        lock (_gate)
        {
            // Admission is tested first, so a user who may not enter does not learn from the reply
            // whether the room exists.
            if (!Admits(name, member.Identity))
                return (RoomErrors.Reply(RoomErrors.NotAdmitted, $"User {member.Name} may not enter Room {name}"), []);
            if (_rooms.ContainsKey(name))
                return (RoomErrors.RoomExistsReply(name), []);
            if (_rooms.Count >= settings.MaxRooms)
                return (RoomErrors.Reply(RoomErrors.TooManyRooms, $"Zone {Name} holds as many rooms as it can"), []);
            var departures = new List<Departure>();
            if (autoJoin)
            {
                // Leaving comes before the count, so with the default limit of 4 a member in 4
                // rooms who names one of them drops to 3 and may enter the new one. If the count
                // still refuses, the departure stands and is returned with the error.
                departures = Leave(member, roomToLeave);
                if (member.Rooms.Count >= settings.MaxRoomsPerUser)
                    return (InTooManyRooms(member), departures);
            }

            // An empty password becomes null, which means an open room, and an empty group becomes
            // "default".
            var room = new Room(++_lastRoomId, name, string.IsNullOrEmpty(groupId) ? "default" : groupId, maxUsers,
                string.IsNullOrEmpty(password) ? null : password);
            _rooms[name] = room;
            // Without autoJoin the room starts empty and stays: rooms are removed only when a last
            // user leaves.
            if (autoJoin)
                Enter(member, room);
            return (new WireReply { Room = room.Wire() }, departures);
        }
    }

    public (WireReply Reply, List<Departure> Departures, Arrival? Arrival) JoinRoom(Member member, string name, string? password,
        string? roomToLeave)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(name, out var room))
                return (RoomErrors.Reply(RoomErrors.NoSuchRoom, $"Room {name} does not exist"), [], null);
            if (!Admits(name, member.Identity))
                return (RoomErrors.Reply(RoomErrors.NotAdmitted, $"User {member.Name} may not enter Room {name}"), [], null);
            // Tested before the password and the capacity, so a member of a full room is told that
            // it is already inside, not that the room is full.
            if (room.Users.Contains(member))
                return (RoomErrors.Reply(RoomErrors.AlreadyInRoom, $"User {member.Name} is already in Room {name}"), [], null);
            // A room without a password ignores whatever was given; a missing password is compared
            // as an empty one.
            if (room.Password is { } expected && !SamePassword(expected, password ?? ""))
                return (RoomErrors.Reply(RoomErrors.WrongPassword, $"Wrong password for Room {name}"), [], null);
            if (room.Users.Count >= room.MaxUsers)
                return (RoomErrors.Reply(RoomErrors.RoomFull, $"Room {name} is full"), [], null);

            // Comes after the refusals above so that a failed join costs the member no room. Only
            // the room limit is tested later, as it depends on the count after leaving; its
            // refusal therefore carries the departures.
            var departures = roomToLeave == name ? [] : Leave(member, roomToLeave);
            if (member.Rooms.Count >= settings.MaxRoomsPerUser)
                return (InTooManyRooms(member), departures, null);
            // Collected before Enter so that the newcomer is not told of its own arrival. The room
            // sent along is built after Enter and does include it.
            var others = room.Users.Select(user => user.ConnectionId).ToList();
            Enter(member, room);
            return (new WireReply { Room = room.Wire() }, departures, new Arrival(member.Wire(), room.Wire(), others));
        }
    }

    public List<Departure> LeaveRoom(Member member, string name)
    {
        lock (_gate)
            return Leave(member, name);
    }

    /// <returns>The connections of the others in the room, or null when the member is not in it.</returns>
    public List<string>? Others(Member member, string room)
    {
        lock (_gate)
        {
            // Null and an empty list differ: null means not a member, empty means alone in the
            // room.
            return _rooms.TryGetValue(room, out var found) && found.Users.Contains(member)
                ? [.. found.Users.Where(user => user != member).Select(user => user.ConnectionId)]
                : null;
        }
    }

    /// <returns>The connection of a user who shares a room with the member, or null.</returns>
    public string? RoomMate(Member member, int userId)
    {
        lock (_gate)
        {
            // Searches only the member's own rooms, so a user id from elsewhere in the zone gives
            // null, as does the member's own id.
            return member.Rooms.SelectMany(room => room.Users)
                .FirstOrDefault(user => user.UserId == userId && user != member)?.ConnectionId;
        }
    }

    /// <returns>Everyone who shares a room with the member, the member too; or null with the reason it was refused.</returns>
    public (List<string>? Recipients, string? Refusal) SetVariables(Member member, IReadOnlyDictionary<string, double> values)
    {
        lock (_gate)
        {
            // All values are checked before any is stored, so a refusal leaves the member's
            // variables untouched. NaN and infinities are refused.
            foreach (var (name, value) in values)
            {
                if (name.Length is 0 || name.Length > settings.MaxNameLength || !double.IsFinite(value))
                    return (null, $"the variable '{Shorten(name)}' = {value} has no usable name or value");
            }

            // Counts the names as they would be after the change, with known names counted once:
            // 30 held and 3 sent, one of them already held, make 32, which the default limit still
            // allows.
            var count = member.Variables.Keys.Union(values.Keys).Count();
            if (count > settings.MaxUserVariables)
                return (null, $"{count} variables are more than {settings.MaxUserVariables}");
            foreach (var (name, value) in values)
                member.Variables[name] = value;
            // The member is appended because it may be in no room at all, and Distinct keeps users
            // who share several rooms from hearing the change twice.
            return ([.. member.Rooms.SelectMany(room => room.Users).Append(member).Distinct().Select(user => user.ConnectionId)],
                null);
        }
    }

    /// <returns>The invitation and the connections of the invited, who must share a room with the inviter.</returns>
    public (WireInvitation? Invitation, List<string> Invited) Invite(Member inviter, IEnumerable<int> invitees, int seconds,
        Dictionary<string, string> data)
    {
        lock (_gate)
        {
            // Starts from the inviter's room mates, not from the ids given, so unknown ids,
            // strangers and duplicates fall away.
            var mates = inviter.Rooms.SelectMany(room => room.Users).Where(user => user != inviter).Distinct()
                .Where(user => invitees.Contains(user.UserId)).Take(MaxInvitees).ToList();
            if (mates.Count == 0)
                return (null, []);
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Expired invitations are cleared only here, when a new one is made, and before the
            // count so that they take no place from it. The list is a snapshot, as the loop
            // removes from the dictionary.
            foreach (var expired in _invitations.Values.Where(invitation => invitation.Expires <= now).ToList())
                _invitations.Remove(expired.Id);
            if (_invitations.Count >= MaxPendingInvitations)
                return (null, []);

            // With the default of five minutes, 0 becomes 1 and 1000 becomes 300. The clamped
            // value goes both into the expiry and to the invited.
            seconds = Math.Clamp(seconds, 1, (int)settings.MaxInvitationTime.TotalSeconds);
            var invitation = new Invitation(++_lastInvitationId, inviter, [.. mates.Select(user => user.UserId)],
                now + (seconds * 1000L));
            _invitations[invitation.Id] = invitation;
            var wire = new WireInvitation { Id = invitation.Id, Inviter = inviter.Wire(), Seconds = seconds, Data = data };
            return (wire, [.. mates.Select(user => user.ConnectionId)]);
        }
    }

    /// <returns>The answer for the invited, and the inviter's connection to tell when the answer holds.</returns>
    public (WireReply Reply, string? Inviter) AnswerInvitation(Member invitee, int invitationId)
    {
        lock (_gate)
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // The order matters: Remove runs last, so only a live invitation loses an invitee. It
            // is false for a user who was not invited or has answered already, so each invited
            // user has one answer.
            if (!_invitations.TryGetValue(invitationId, out var invitation) || invitation.Expires <= now
                || !invitation.Invitees.Remove(invitee.UserId))
                return (RoomErrors.Reply(RoomErrors.NoSuchInvitation, $"Invitation {invitationId} is unknown or expired"), null);
            // Once the last invitee has answered, nothing is left to wait for, so the entry goes
            // before it expires.
            if (invitation.Invitees.Count == 0)
                _invitations.Remove(invitationId);
            // Compares the member objects, not just the ids: if the inviter logged out and in
            // again on the same connection, a different member is found there and nobody is told.
            var inviter = _byConnection.GetValueOrDefault(invitation.Inviter.ConnectionId) == invitation.Inviter
                ? invitation.Inviter.ConnectionId
                : null;
            return (new WireReply { User = invitee.Wire() }, inviter);
        }
    }

    private static WireReply InTooManyRooms(Member member) =>
        RoomErrors.Reply(RoomErrors.InTooManyRooms, $"User {member.Name} is in too many rooms");

    /// <summary>
    /// The comparison takes a time that does not depend on where the bytes differ; passwords of
    /// different byte lengths are unequal.
    /// </summary>
    private static bool SamePassword(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    /// <summary>
    /// Keeps a long variable name from swelling the refusal text: 70 characters become the first 64
    /// and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";

    /// <summary>
    /// Checks nothing itself: admission, capacity and double entry have to be settled by the
    /// caller.
    /// </summary>
    private static void Enter(Member member, Room room)
    {
        room.Users.Add(member);
        member.Rooms.Add(room);
    }

    /// <summary>
    /// Looks among the member's own rooms, so a null name or a room it is not in gives an empty
    /// list and changes nothing.
    /// </summary>
    private List<Departure> Leave(Member member, string? roomName)
    {
        var room = member.Rooms.FirstOrDefault(joined => joined.Name == roomName);
        return room is null ? [] : [Leave(member, room)];
    }

    private Departure Leave(Member member, Room room)
    {
        room.Users.Remove(member);
        member.Rooms.Remove(room);
        // An empty room goes, so that the next session under the name starts afresh.
        if (room.Users.Count == 0)
            _rooms.Remove(room.Name);
        // Read after the removal, so the leaver is not among those to tell.
        return new Departure(room.Name, member.UserId, member.Name, [.. room.Users.Select(user => user.ConnectionId)]);
    }

    /// <summary>
    /// Takes the member out of its rooms and both dictionaries. The rooms are copied first because
    /// Leave removes from that same list.
    /// </summary>
    private List<Departure> Remove(Member member)
    {
        var departures = member.Rooms.ToList().Select(room => Leave(member, room)).ToList();
        _byConnection.Remove(member.ConnectionId);
        // Only the entry that still points to this member is removed, so an entry for another
        // login of the account would stay.
        if (_byAccount.GetValueOrDefault(member.Identity.AccountId) == member)
            _byAccount.Remove(member.Identity.AccountId);
        return departures;
    }
}
