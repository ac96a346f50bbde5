using Microsoft.AspNetCore.SignalR;

namespace Pumar.Server.Rooms;

/// <summary>What a call channel's server answers to a join; the names of the members are the contract.</summary>
public sealed class CallJoinReply
{
    /// <summary>0 when admitted, else one of the room errors.</summary>
    public int Code { get; set; }

    public string Message { get; set; } = "";

    /// <summary>Whether this device offers the call: the guide offers, the student answers.</summary>
    public bool Offers { get; set; }

    /// <summary>The devices in the channel, this one included when it was admitted, or that it would make.</summary>
    public int Count { get; set; }
}

/// <summary>
/// Carries the setting up of calls: offers, answers and network candidates between the two devices of a channel named
/// by the student's display name. Only the student and members of the guides' group are admitted, each proven by a
/// session ticket that the accounts backend knows; what any other connection sends is dropped and reaches nobody, so
/// that a third device never learns enough to receive media.
/// </summary>
internal sealed class CallHub(CallChannels channels, AccountCheck accounts, RoomsSettings settings, TimeProvider clock,
    ILogger<CallHub> log) : Hub
{
    public const string Path = "/calls";

    /// <summary>The longest text of one signal: a session description with every candidate is a few kilobytes.</summary>
    public const int MaxSignalLength = 32 * 1024;

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        channels.Leave(Context.ConnectionId);
        return base.OnDisconnectedAsync(exception);
    }

    public async Task<CallJoinReply> Join(string channel, string sessionTicket, string? entityToken)
    {
        if (!Spend())
            return Refusal(RoomErrors.BadRequest, "Too many requests");
        if (string.IsNullOrWhiteSpace(channel) || channel.Length > settings.MaxNameLength)
            return Refusal(RoomErrors.BadRequest, "The channel's name is empty or too long");

        Identity? identity;
        try
        {
            identity = string.IsNullOrEmpty(sessionTicket) ? null
                : await accounts.CheckAsync(sessionTicket, entityToken, Context.ConnectionAborted);
        }
        catch (BackendUnavailableException failure)
        {
            log.LogWarning("Call join of {Channel} failed: {Reason}", channel, failure.Message);
            return Refusal(RoomErrors.BackendUnavailable, "The accounts backend cannot be reached");
        }

        if (identity is null)
        {
            log.LogWarning("Call join of {Channel} refused: the session ticket is not valid", channel);
            return Refusal(RoomErrors.TicketRefused, "The session ticket is not valid or has expired");
        }

        var isStudent = string.Equals(identity.DisplayName, channel, StringComparison.OrdinalIgnoreCase);
        if (!isStudent && !identity.IsGuide)
        {
            log.LogWarning("Call join of {Channel} refused: account {Account} is neither its student nor a guide", channel,
                identity.AccountId);
            return Refusal(RoomErrors.NotAdmitted, $"The channel {channel} is not open to this account");
        }

        var (admitted, replaced, count) = channels.Join(Context.ConnectionId, identity.AccountId, channel);
        if (!admitted)
        {
            log.LogWarning("Call join of {Channel} refused to account {Account}: {Count} devices would be in it", channel,
                identity.AccountId, count);
            return Refusal(RoomErrors.RoomFull, $"The channel {channel} is full", count);
        }

        if (replaced is not null)
        {
            log.LogInformation("Account {Account} joined {Channel} again: its earlier connection is dropped",
                identity.AccountId, channel);
            await Clients.Client(replaced).SendAsync("Replaced");
        }

        return new CallJoinReply { Offers = !isStudent, Count = count };
    }

    /// <summary>One signal for the other device of the sender's channel.</summary>
    public async Task Signal(int kind, string text, int line, string session)
    {
        if (!Spend())
            return;
        if (channels.Others(Context.ConnectionId) is not { } others)
        {
            if (Context.Items.TryAdd(typeof(CallHub), null))
                log.LogWarning("Dropped signals from connection {Connection}: it is in no call channel", Context.ConnectionId);
            return;
        }

        if (!Enum.IsDefined((SignalKind)kind) || (text?.Length ?? 0) > MaxSignalLength || (session?.Length ?? 0) > 64
            || line is < 0 or > 16)
        {
            log.LogWarning("Dropped a malformed signal from connection {Connection}", Context.ConnectionId);
            return;
        }

        await Clients.Clients(others).SendAsync("Signal", kind, text ?? "", line, session ?? "");
    }

    private static CallJoinReply Refusal(int code, string message, int count = 0) =>
        new() { Code = code, Message = message, Count = count };

    public void Leave() => channels.Leave(Context.ConnectionId);

    // The budget lives as long as its connection.
    private bool Spend()
    {
        if (Context.Items.TryGetValue(typeof(MessageBudget), out var held) && held is MessageBudget budget)
            return budget.TrySpend(out _);
        budget = new MessageBudget(settings.MessagesPerSecond, settings.MessageBurst, clock);
        Context.Items[typeof(MessageBudget)] = budget;
        return budget.TrySpend(out _);
    }

    // The kinds of signal the devices exchange; the server only checks that a signal is one of them.
    private enum SignalKind
    {
        Ready,
        Offer,
        Answer,
        Candidate,
        Bye,
    }
}
