using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Pumar.Clients.Calls;

namespace Pumar.Benchmarks;

/// <summary>
/// A link that loses and delays packets, of our own, on loopback: each side's candidates are replaced by a port that
/// this relay listens on and forwards from, so that every packet of the call, either way, passes one relay socket. Each
/// packet is dropped at the given rate or held for the given delay, so a round trip takes twice the delay.
/// </summary>
internal sealed partial class LossyLink : IDisposable
{
    private readonly double _loss;
    private readonly TimeSpan _delay;
    private readonly ConcurrentDictionary<int, Relay> _relays = new();
    private readonly PriorityQueue<(Socket Socket, byte[] Packet, IPEndPoint To), long> _held = new();
    private readonly Thread _sender;
    private readonly Random _random = new(7);
    private volatile bool _stopped;

    public LossyLink(double loss, TimeSpan delay)
    {
        (_loss, _delay) = (loss, delay);
        _sender = new Thread(SendHeld) { IsBackground = true, Name = "lossy link" };
        _sender.Start();
    }

    public long Forwarded;
    public long Dropped;

    /// <summary>The signalling between the two sides with every candidate pointed at the relay, and any other left out.</summary>
    public ICallSignalling Through(ICallSignalling inner) => new Rewriting(inner, this);

    public void Dispose()
    {
        _stopped = true;
        lock (_held)
            Monitor.PulseAll(_held);
        foreach (var relay in _relays.Values)
            relay.Socket.Dispose();
    }

    private string? Rewrite(string candidate)
    {
        var match = Candidate().Match(candidate);
        if (!match.Success || !match.Groups["transport"].Value.Equals("UDP", StringComparison.OrdinalIgnoreCase)
                || match.Groups["address"].Value != "127.0.0.1")
            return null;
        var port = int.Parse(match.Groups["port"].Value, System.Globalization.CultureInfo.InvariantCulture);
        var relay = _relays.GetOrAdd(port, target => new Relay(this, target));
        return string.Concat(candidate.AsSpan(0, match.Groups["port"].Index), relay.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            candidate.AsSpan(match.Groups["port"].Index + match.Groups["port"].Length));
    }

    private void Forward(Socket socket, byte[] packet, IPEndPoint to)
    {
        lock (_held)
        {
            if (_random.NextDouble() < _loss)
            {
                Dropped++;
                return;
            }

            Forwarded++;
            _held.Enqueue((socket, packet, to), Stopwatch.GetTimestamp() + (long)(_delay.TotalSeconds * Stopwatch.Frequency));
            Monitor.Pulse(_held);
        }
    }

    private void SendHeld()
    {
        while (!_stopped)
        {
            (Socket Socket, byte[] Packet, IPEndPoint To) next;
            lock (_held)
            {
                if (!_held.TryPeek(out next, out var due))
                {
                    Monitor.Wait(_held);
                    continue;
                }

                var wait = due - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    Monitor.Wait(_held, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    continue;
                }

                _held.Dequeue();
            }

            try
            {
                next.Socket.SendTo(next.Packet, next.To);
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException)
            {
                // A side that has gone no longer listens; its packets are lost as on a real link.
            }
        }
    }

    [GeneratedRegex(@"candidate:\S+ \d+ (?<transport>\S+) \d+ (?<address>\S+) (?<port>\d+) typ ")]
    private static partial Regex Candidate();

    /// <summary>
    /// Stands for one side's port: what comes from elsewhere goes to that side, and what that side sends here goes back
    /// to whoever last sent from elsewhere.
    /// </summary>
    private sealed class Relay
    {
        private readonly LossyLink _link;
        private readonly IPEndPoint _target;
        private IPEndPoint? _peer;

        public Relay(LossyLink link, int target)
        {
            (_link, _target) = (link, new IPEndPoint(IPAddress.Loopback, target));
            Socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            Socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            Port = ((IPEndPoint)Socket.LocalEndPoint!).Port;
            new Thread(Receive) { IsBackground = true, Name = $"relay {Port}" }.Start();
        }

        public Socket Socket { get; }

        public int Port { get; }

        private void Receive()
        {
            var buffer = new byte[65536];
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            while (!_link._stopped)
            {
                int length;
                try
                {
                    length = Socket.ReceiveFrom(buffer, ref from);
                }
                catch (Exception error) when (error is SocketException or ObjectDisposedException)
                {
                    if (_link._stopped || error is ObjectDisposedException)
                        return;
                    continue;
                }

                var sender = (IPEndPoint)from;
                var packet = buffer.AsSpan(0, length).ToArray();
                if (sender.Equals(_target))
                {
                    if (_peer is { } peer)
                        _link.Forward(Socket, packet, peer);
                }
                else
                {
                    _peer = new IPEndPoint(sender.Address, sender.Port);
                    _link.Forward(Socket, packet, _target);
                }
            }
        }
    }

    private sealed class Rewriting(ICallSignalling inner, LossyLink link) : ICallSignalling
    {
        public event Action<CallSignal>? Received
        {
            add => inner.Received += value;
            remove => inner.Received -= value;
        }

        public void Send(CallSignal signal)
        {
            switch (signal.Kind)
            {
                case CallSignalKind.Candidate:
                    if (link.Rewrite(signal.Text) is { } text)
                        inner.Send(signal with { Text = text });
                    break;
                case CallSignalKind.Offer or CallSignalKind.Answer:
                    // Candidates gathered before the description was made travel inside it.
                    var lines = signal.Text.Split("\r\n").Select(line => line.StartsWith("a=candidate:", StringComparison.Ordinal)
                        ? link.Rewrite(line[2..]) is { } rewritten ? "a=" + rewritten : null : line).OfType<string>();
                    inner.Send(signal with { Text = string.Join("\r\n", lines) });
                    break;
                default:
                    inner.Send(signal);
                    break;
            }
        }
    }
}
