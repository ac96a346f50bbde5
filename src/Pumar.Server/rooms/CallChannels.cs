namespace Pumar.Server.Rooms;

/// <summary>A device admitted to a call channel: one connection of one account.</summary>
internal sealed record CallMember(string ConnectionId, string AccountId, string Channel);

/// <summary>
/// The call channels, each named by its student's display name. A channel holds at most two accounts: the student and
/// one guide. An account that joins again replaces its earlier connection, so that a device whose link broke is not
/// locked out by the connection it left behind.
/// </summary>
internal sealed class CallChannels
{
    public const int MaxMembers = 2;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, List<CallMember>> _channels = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, CallMember> _byConnection = new(StringComparer.Ordinal);

    /// <returns>
    /// Whether the device is admitted, the connection it replaces (or null), and how many devices would be in the channel
    /// with it, so that one turned away can tell why.
    /// </returns>
    public (bool Admitted, string? Replaced, int Count) Join(string connectionId, string accountId, string channel)
    {
        lock (_gate)
        {
            if (_byConnection.ContainsKey(connectionId))
                return (false, null, Members(channel).Count);
            var members = Members(channel);
            var earlier = members.Find(member => member.AccountId == accountId);
            if (earlier is null && members.Count >= MaxMembers)
                return (false, null, members.Count + 1);
            if (earlier is not null)
            {
                members.Remove(earlier);
                _byConnection.Remove(earlier.ConnectionId);
            }

            var joined = new CallMember(connectionId, accountId, channel);
            members.Add(joined);
            _channels[channel] = members;
            _byConnection[connectionId] = joined;
            return (true, earlier?.ConnectionId, members.Count);
        }
    }

    /// <returns>The connections in the sender's channel besides it; null when the sender is not admitted anywhere.</returns>
    public IReadOnlyList<string>? Others(string connectionId)
    {
        lock (_gate)
        {
            if (!_byConnection.TryGetValue(connectionId, out var member))
                return null;
            return [.. Members(member.Channel).Where(other => other.ConnectionId != connectionId).Select(other => other.ConnectionId)];
        }
    }

    /// <summary>Takes the connection out of its channel; one that was never admitted changes nothing.</summary>
    public void Leave(string connectionId)
    {
        lock (_gate)
        {
            if (!_byConnection.Remove(connectionId, out var member))
                return;
            var members = Members(member.Channel);
            members.Remove(member);
            if (members.Count == 0)
                _channels.Remove(member.Channel);
        }
    }

    private List<CallMember> Members(string channel) => _channels.TryGetValue(channel, out var members) ? members : [];
}
