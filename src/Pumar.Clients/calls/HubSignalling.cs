using System.Net;
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;
using Pumar.Clients.Rooms;

namespace Pumar.Clients.Calls;

/// <summary>The server turned a device away from a call channel.</summary>
/// <param name="count">The devices the channel would hold with this one; above two, the channel is full.</param>
public sealed class CallJoinRefusedException(int code, string message, int count) : Exception(message)
{
    public int Code { get; } = code;

    public int Count { get; } = count;
}

/// <summary>The server's answer to a join; the names of the members are the contract.</summary>
public sealed class CallJoinReply
{
    public int Code { get; set; }

    public string Message { get; set; } = "";

    public bool Offers { get; set; }

    public int Count { get; set; }
}

/// <summary>
/// A call's signalling through our server's call channels, over SignalR in the MessagePack protocol: the channel is
/// named by the student's display name, and the session ticket proves who joins. Signals go out in the order sent.
/// </summary>
public sealed class HubSignalling : ICallSignalling, IAsyncDisposable
{
    public const string HubPath = "/calls";

    private const int MaxQueued = 1024;

    private readonly HubConnection _hub;
    private readonly Channel<CallSignal> _outgoing =
        Channel.CreateBounded<CallSignal>(new BoundedChannelOptions(MaxQueued) { SingleReader = true });

    private HubSignalling(HubConnection hub) => _hub = hub;

    public event Action<CallSignal>? Received;

    /// <summary>The server dropped this device's place in the channel: another connection of its account took it, or the link broke.</summary>
    public event Action<string>? Closed;

    /// <summary>This device offers the call; the other answers.</summary>
    public bool Offers { get; private set; }

    /// <summary>The devices in the channel when this one was admitted, itself included.</summary>
    public int Count { get; private set; }

    public static Uri Address(string host, int port)
    {
        var loopback = host == "localhost" || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
        return new UriBuilder(loopback ? Uri.UriSchemeHttp : Uri.UriSchemeHttps, host, port, HubPath).Uri;
    }

    /// <exception cref="CallJoinRefusedException">The server refused this device.</exception>
    /// <exception cref="HttpRequestException">The server could not be reached.</exception>
    public static async Task<HubSignalling> JoinAsync(Uri address, string channel, RoomCredentials credentials,
        CancellationToken cancellation = default)
    {
        var hub = HubConnections.Build(address);
        var signalling = new HubSignalling(hub);
        hub.On<int, string, int, string>("Signal", (kind, text, line, session) =>
        {
            if (Enum.IsDefined((CallSignalKind)kind))
                signalling.Received?.Invoke(new CallSignal((CallSignalKind)kind, text, line, session));
        });
        hub.On("Replaced", () => signalling.Closed?.Invoke("Another connection of this account joined the channel."));
        hub.Closed += error =>
        {
            signalling.Closed?.Invoke(error?.Message ?? "The connection to the server closed.");
            return Task.CompletedTask;
        };

        try
        {
            await hub.StartAsync(cancellation);
            var reply = await hub.InvokeAsync<CallJoinReply>("Join", channel, credentials.SessionTicket,
                credentials.EntityToken, cancellation);
            if (reply.Code != 0)
                throw new CallJoinRefusedException(reply.Code, reply.Message, reply.Count);
            (signalling.Offers, signalling.Count) = (reply.Offers, reply.Count);
        }
        catch
        {
            await hub.DisposeAsync();
            throw;
        }

        _ = Task.Run(signalling.PumpAsync, CancellationToken.None);
        return signalling;
    }

    public void Send(CallSignal signal)
    {
        if (!_outgoing.Writer.TryWrite(signal))
            Closed?.Invoke("Signals could not be sent fast enough.");
    }

    public async ValueTask DisposeAsync()
    {
        _outgoing.Writer.TryComplete();
        await _hub.DisposeAsync();
    }

    private async Task PumpAsync()
    {
        try
        {
            await foreach (var signal in _outgoing.Reader.ReadAllAsync())
                await _hub.SendAsync("Signal", (int)signal.Kind, signal.Text, signal.Line, signal.Session);
        }
        catch (Exception failure) when (failure is InvalidOperationException or OperationCanceledException
            or ObjectDisposedException or IOException)
        {
            // The connection is gone; its Closed event has told the call.
        }
    }
}
