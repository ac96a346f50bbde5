using Pumar.Clients.Rooms;

namespace Pumar.Tests.Support;

/// <summary>A room client whose events are collected as they come, to wait for the next one of a kind.</summary>
public sealed class RoomPeer : IDisposable
{
    /// <summary>Longer than any answer takes, and than the time in which a silent connection must be noticed.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    private readonly List<RoomEvent> _events = [];
    private readonly HashSet<int> _taken = [];
    private readonly SemaphoreSlim _arrived = new(0);

    public RoomPeer() => _ = PumpAsync();

    public RoomClient Client { get; } = new();

    /// <summary>Every event of the kind that came so far, in order.</summary>
    public List<T> All<T>()
        where T : RoomEvent
    {
        lock (_events)
            return [.. _events.OfType<T>()];
    }

    /// <summary>The first event of the kind, and matching, that no earlier call took.</summary>
    public async Task<T> Next<T>(Func<T, bool>? match = null, TimeSpan? within = null)
        where T : RoomEvent
    {
        using var limit = new CancellationTokenSource(within ?? Wait);
        while (true)
        {
            lock (_events)
            {
                for (var i = 0; i < _events.Count; i++)
                {
                    if (_events[i] is T found && (match is null || match(found)) && _taken.Add(i))
                        return found;
                }
            }

            try
            {
                await _arrived.WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                lock (_events)
                    throw new TimeoutException($"No {typeof(T).Name} came; what came: {string.Join(", ", _events)}");
            }
        }
    }

    /// <summary>Waits until the client has heard of this many events of the kind in all.</summary>
    public async Task<List<T>> Count<T>(int count)
        where T : RoomEvent
    {
        using var limit = new CancellationTokenSource(Wait);
        while (All<T>() is var all && all.Count < count)
        {
            try
            {
                await _arrived.WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"{all.Count} of {count} {typeof(T).Name} came");
            }
        }

        return All<T>();
    }

    public void Dispose() => Client.Dispose();

    private async Task PumpAsync()
    {
        while (await Client.WaitForEventAsync())
        {
            while (Client.TryTakeEvent(out var roomEvent))
            {
                lock (_events)
                    _events.Add(roomEvent);
                _arrived.Release();
            }
        }
    }
}
