/*
 * Answers the calls of SignalR clients and pushes events to them, while the state itself lives in
 * the singleton Zone, since SignalR makes a new hub for each call. A call first finds its member
 * by connection id and, in nearly all cases, spends from the connection's budget; then its input
 * is checked and Zone makes the change. Zone hands back a reply, the departures and the
 * connections to tell, which the hub sends once Zone's lock is free. Requests return a WireReply;
 * messages return nothing, so their refusals go to the log through Drop or Spend.
 */
using Microsoft.AspNetCore.SignalR;

namespace Pumar.Server.Rooms;

/// <summary>
/// The message server of the live sessions: zone login checked against the accounts backend, rooms, object, public and
/// private messages, invitations and user variables. A connection's requests are handled one after another, and what
/// one sender sends reaches each receiver in the order sent. Every refusal is an answer or a log line; the connection
/// stays.
/// </summary>
internal sealed class RoomHub(Zone zone, AccountCheck accounts, RoomsSettings settings, ILogger<RoomHub> log) : Hub
{
    /// <summary>
    /// A cap beside the character limit: 33 entries of one letter each are refused although their
    /// length is tiny.
    /// </summary>
    private const int MaxEntries = 32;

    /// <summary>
    /// Runs for connections that never logged in too; Zone then only forgets their budget and
    /// returns an empty list. A connection replaced by a later login also ends up here without a
    /// second round of departures, because its member is already gone.
    /// </summary>
    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        await TellAsync(zone.Disconnect(Context.ConnectionId));
        await base.OnDisconnectedAsync(exception);
    }

    /// <summary>
    /// The checks run from cheap to dear: budget, zone, name and existing login are settled locally
    /// before the backend is asked. Only a valid ticket whose account may bear the name reaches
    /// Zone.Login, which alone changes state.
    /// </summary>
    public async Task<WireReply> Login(string zoneName, string userName, string sessionTicket, string? entityToken)
    {
        if (!Spend("a login"))
            return RoomErrors.Reply(RoomErrors.BadRequest, "Too many requests");
        if (zoneName != zone.Name)
            return RoomErrors.Reply(RoomErrors.UnknownZone, $"Zone {zoneName} does not exist");
        if (!IsName(userName))
            return RoomErrors.Reply(RoomErrors.BadRequest, "The user name is empty or too long");
        // Spares the backend a call. Zone.Login tests the same again under its lock, because the
        // backend is awaited in between.
        if (zone.Find(Context.ConnectionId) is { } already)
            return RoomErrors.AlreadyLoggedInReply(already.Name, zone.Name);

        Identity? identity;
        try
        {
            // A missing ticket never reaches the backend: it leaves identity null and is refused
            // below like an invalid one.
            identity = string.IsNullOrEmpty(sessionTicket) ? null
                : await accounts.CheckAsync(sessionTicket, entityToken, Context.ConnectionAborted);
        }
        catch (BackendUnavailableException failure)
        {
            log.LogWarning("Login of {User} failed: {Reason}", userName, failure.Message);
            return RoomErrors.Reply(RoomErrors.BackendUnavailable, "The accounts backend cannot be reached");
        }

        if (identity is null)
        {
            log.LogWarning("Login of {User} refused: the session ticket is not valid", userName);
            return RoomErrors.Reply(RoomErrors.TicketRefused, "The session ticket is not valid or has expired");
        }

        if (!MayCall(identity, userName))
        {
            log.LogWarning("Login of {User} refused: account {Account} is called {Name}", userName, identity.AccountId,
                identity.DisplayName ?? "nothing yet");
            return RoomErrors.Reply(RoomErrors.NotYourName, $"{userName} is not the name of this account");
        }

        // The departures are those of the replaced member, so they are empty unless the account
        // was logged in on another connection.
        var (reply, replaced, departures) = zone.Login(Context, identity, userName);
        if (replaced is not null)
        {
            // The earlier connection is out of the zone already. Told so, it closes itself; one that is really stale
            // hears nothing and times out.
            log.LogInformation("{User} logged in again: the earlier connection is logged out", userName);
            await Clients.Client(replaced.ConnectionId).SendAsync("LoggedOut", "kick");
        }

        await TellAsync(departures);
        return reply;
    }

    public async Task Logout()
    {
        await TellAsync(zone.Logout(Context.ConnectionId));
    }

    public async Task<WireReply> CreateRoom(string name, int maxUsers, string? password, string? groupId, bool autoJoin,
        string? roomToLeave)
    {
        if (Me() is not { } member)
            return NotLoggedIn();
        if (!Spend("a room request"))
            return RoomErrors.Reply(RoomErrors.BadRequest, "Too many requests");
        // A null group or password counts as length 0 and passes. With the default settings, 10
        // users are accepted, while 0 and 11 are refused.
        if (!IsName(name) || maxUsers < 1 || maxUsers > settings.MaxUsersPerRoom
            || (groupId?.Length ?? 0) > settings.MaxNameLength || (password?.Length ?? 0) > settings.MaxNameLength)
            return RoomErrors.Reply(RoomErrors.BadRequest, $"A room has a name of 1 to {settings.MaxNameLength} characters "
                + $"and room for 1 to {settings.MaxUsersPerRoom} users");

        var (reply, departures) = zone.CreateRoom(member, name, maxUsers, password, groupId, autoJoin, roomToLeave);
        // Sent even when the reply is an error, since the member may have left roomToLeave before
        // the refusal. No entry is announced: a new room holds nobody but its creator.
        await TellAsync(departures);
        return reply;
    }

    public async Task<WireReply> JoinRoom(string name, string? password, string? roomToLeave)
    {
        if (Me() is not { } member)
            return NotLoggedIn();
        if (!Spend("a room request"))
            return RoomErrors.Reply(RoomErrors.BadRequest, "Too many requests");
        // A null name becomes an empty one because the dictionary lookup in Zone throws on a null
        // key.
        var (reply, departures, arrival) = zone.JoinRoom(member, name ?? "", password, roomToLeave);
        if (reply.Code != 0)
            log.LogInformation("{User} did not join {Room}: {Reason}", member.Name, name, reply.Message);
        // Departures go out before the arrival, so a user who shares both rooms hears "UserLeft"
        // first and "UserEntered" after it. The arrival is null on every refusal.
        await TellAsync(departures);
        if (arrival is not null)
            await Clients.Clients(arrival.Others).SendAsync("UserEntered", arrival.User, arrival.Room);
        return reply;
    }

    public async Task LeaveRoom(string name)
    {
        // Leaving a room the member is not in yields no departures, so repeating the call does no
        // harm.
        if (Me() is { } member)
            await TellAsync(zone.LeaveRoom(member, name));
    }

    /// <summary>A data object for the others in the room.</summary>
    public async Task SendObjectMessage(string room, Dictionary<string, string> data)
    {
        // Sender comes first, so a message that is then refused for its size has still been paid
        // for.
        if (Sender("an object message") is not { } member || !Fits(member, "an object message", data))
            return;
        // Null from Others means that the sender is not in the room; an empty list means that it
        // is alone there, which is no reason to drop.
        if (room is null || zone.Others(member, room) is not { } others)
        {
            Drop(member, "an object message", $"it is not in the room '{room}'");
            return;
        }

        await Clients.Clients(others).SendAsync("ObjectMessage", member.UserId, member.Name, room, data);
    }

    /// <summary>A text for everyone in the room, the sender too.</summary>
    public async Task SendPublicMessage(string room, string text)
    {
        // The text is wrapped as a single entry so that Fits applies the same null and length
        // checks to it as to data.
        if (Sender("a public message") is not { } member || !Fits(member, "a public message", new() { [""] = text }))
            return;
        if (room is null || zone.Others(member, room) is not { } others)
        {
            Drop(member, "a public message", $"it is not in the room '{room}'");
            return;
        }

        await Clients.Clients([.. others, Context.ConnectionId])
            .SendAsync("PublicMessage", member.UserId, member.Name, room, text);
    }

    /// <summary>A text for one user who shares a room with the sender.</summary>
    public async Task SendPrivateMessage(int recipientId, string text, Dictionary<string, string> data)
    {
        // Data and text are measured one after the other, each against the whole of
        // MaxMessageLength, but the budget is charged once.
        if (Sender("a private message") is not { } member || !Fits(member, "a private message", data)
            || !Fits(member, "a private message", new() { [""] = text }))
            return;
        if (zone.RoomMate(member, recipientId) is not { } recipient)
        {
            Drop(member, "a private message", $"user {recipientId} shares no room with it");
            return;
        }

        await Clients.Client(recipient).SendAsync("PrivateMessage", member.UserId, member.Name, text, data);
    }

    public async Task SendInvitation(int[] invitees, int seconds, Dictionary<string, string> data)
    {
        if (Sender("an invitation") is not { } member || !Fits(member, "an invitation", data))
            return;
        // Null invitees are read as none, which Zone answers with a null invitation. Data cannot
        // be null here because Fits has refused that.
        var (invitation, invited) = zone.Invite(member, invitees ?? [], seconds, data!);
        if (invitation is null)
        {
            Drop(member, "an invitation", "none of the invited shares a room with it");
            return;
        }

        await Clients.Clients(invited).SendAsync("Invitation", invitation);
    }

    /// <summary>
    /// Zone never learns the value of accept: a refusal uses up the invitation just as a yes does,
    /// and the answer is only passed on to the inviter.
    /// </summary>
    public async Task<WireReply> ReplyToInvitation(int invitationId, bool accept)
    {
        if (Me() is not { } member)
            return NotLoggedIn();
        if (!Spend("an invitation reply"))
            return RoomErrors.Reply(RoomErrors.BadRequest, "Too many requests");
        var (reply, inviter) = zone.AnswerInvitation(member, invitationId);
        // The inviter is null when the reply is an error, but also when the inviter has left the
        // zone; the invited then still gets a reply with code 0.
        if (inviter is not null)
            await Clients.Client(inviter).SendAsync("InvitationReply", member.UserId, member.Name, accept);
        return reply;
    }

    /// <summary>Sets variables of the sender's user, which everyone in its rooms hears of, the sender too.</summary>
    public async Task SetUserVariables(Dictionary<string, double> values)
    {
        if (Sender("user variables") is not { } member)
            return;
        // Null stands for no variables. An empty set passes Zone's checks and is broadcast like
        // any other.
        values ??= [];
        var (recipients, refusal) = zone.SetVariables(member, values);
        if (recipients is null)
        {
            Drop(member, "user variables", refusal!);
            return;
        }

        // Carries only the values just set, not the whole set, so receivers have to merge them
        // into what they hold.
        await Clients.Clients(recipients).SendAsync("UserVariables", member.UserId, member.Name, values);
    }

    // Only the account whose display name it is logs in under a name; an account without one yet uses a fresh GUID,
    // which opens no student's room.
    private static bool MayCall(Identity identity, string userName) => identity.DisplayName is { } name
        ? string.Equals(name, userName, StringComparison.OrdinalIgnoreCase)
        : Guid.TryParseExact(userName, "D", out _);

    /// <summary>
    /// A name of blanks alone is refused; with the default settings 64 characters pass and 65 do
    /// not.
    /// </summary>
    private bool IsName(string? name) => !string.IsNullOrWhiteSpace(name) && name.Length <= settings.MaxNameLength;

    /// <summary>
    /// Null until a login has succeeded, and again after a logout or a replacement by a later
    /// login.
    /// </summary>
    private Member? Me() => zone.Find(Context.ConnectionId);

    private static WireReply NotLoggedIn() => RoomErrors.Reply(RoomErrors.NotLoggedIn, "Not logged in");

    /// <returns>The logged-in sender of a message that its budget allows, or null when the message is dropped.</returns>
    private Member? Sender(string what)
    {
        // Looked up before spending so that the report of a flood can show the user's name rather
        // than the connection id.
        var member = Me();
        if (!Spend(what, member))
            return null;
        // Said once for each connection, so that one which never logged in cannot fill the log either.
        if (member is null && Context.Items.TryAdd(typeof(Member), null))
            log.LogWarning("Dropped {What} from connection {Connection}: it is not logged in", what, Context.ConnectionId);
        return member;
    }

    /// <summary>
    /// Takes one message from the connection's bucket. By default 200 may go at once; the next is
    /// dropped unless time has passed, and 10 ms at 100 a second earn one more.
    /// </summary>
    private bool Spend(string what, Member? member = null)
    {
        if (zone.Budget(Context.ConnectionId).TrySpend(out var drops))
            return true;
        // TrySpend gives 0 while its last report is under a second old, so those drops stay
        // unlogged until a later drop reports them in its count.
        if (drops > 0)
        {
            log.LogWarning("Dropping requests from {User}, {What} among them: more than {Rate} a second ({Count} since the "
                + "last report)", member?.Name ?? Context.ConnectionId, what, settings.MessagesPerSecond, drops);
        }

        return false;
    }

    /// <summary>
    /// Tells whether the content may be sent on and logs the reason if not, so callers just return
    /// on false.
    /// </summary>
    private bool Fits(Member member, string what, Dictionary<string, string>? data)
    {
        // Must precede the sum below, which reads the length of each value and would throw on a
        // null one.
        if (data is null || data.Values.Any(value => value is null))
        {
            Drop(member, what, "it holds no text where one belongs");
            return false;
        }

        // Keys count as well as values: a key of 4 characters with a text of 10 adds 14.
        var length = data.Sum(pair => (long)pair.Key.Length + pair.Value.Length);
        if (length <= settings.MaxMessageLength && data.Count <= MaxEntries)
            return true;
        Drop(member, what, $"{length} characters in {data.Count} entries are more than {settings.MaxMessageLength} "
            + $"in {MaxEntries}");
        return false;
    }

    /// <summary>
    /// Only writes the log line; the caller has to return by itself to stop the message.
    /// </summary>
    private void Drop(Member member, string what, string why) =>
        log.LogWarning("Dropped {What} from {User}: {Why}", what, member.Name, why);

    /// <summary>
    /// Sends one event for each room left, so a user who shared two rooms with the leaver hears
    /// two. Rooms that were left empty have nobody to tell and are skipped.
    /// </summary>
    private async Task TellAsync(List<Departure> departures)
    {
        foreach (var departure in departures.Where(departure => departure.Remaining.Count > 0))
        {
            await Clients.Clients(departure.Remaining)
                .SendAsync("UserLeft", departure.UserId, departure.UserName, departure.Room);
        }
    }
}
