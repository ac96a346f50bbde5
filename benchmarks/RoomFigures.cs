/*
 * Loads one test server with many two-person rooms and reports how many messages were lost and how
 * many came out of order. Run first passes on the stroke figures, then starts the server, seats a
 * pair of members in each room and sends numbered messages from both sides at a steady beat. Each
 * member, once in its room, runs a background reader that checks numbers and delays while Run
 * sends. Run then waits for the readers' counts to reach the total and turns them into figures.
 * All members share one stopwatch, so a time stamped by one can be subtracted from a time read by
 * another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pumar.Clients.Rooms;

namespace Pumar.Benchmarks;

/// <summary>
/// The message server as sessions load it: many rooms at once, a student and a guide in each, both sending the drawing
/// messages of a busy board. Every message is numbered by its sender and stamped with the time it went, so the other
/// side can tell a loss, a message out of order and how long each took.
/// </summary>
internal static partial class RoomFigures
{
    private const int Rooms = 200;
    private const int PerSecond = 60;
    private static readonly TimeSpan Sending = TimeSpan.FromSeconds(10);

    public static async IAsyncEnumerable<Figure> Run()
    {
        await foreach (var figure in StrokeFigures.Run())
            yield return figure;

        await using var server = await TestServer.StartAsync();
        var clock = Stopwatch.StartNew();
        List<Member> members = [];
        try
        {
            // Accounts are created one by one before anyone connects, so this setup is not part of
            // the timed sending.
            for (var room = 0; room < Rooms; room++)
            {
                var name = $"Student{room:D3}";
                var student = new Member(name, name, clock,
                    await Accounts.CreateAsync(server, $"bench-student-{room}", name));
                var guideName = $"Guide{room:D3}";
                // The guide gets the student's name as its room, which is the name the student
                // creates the room under.
                var guide = new Member(guideName, name, clock,
                    await Accounts.CreateAsync(server, $"bench-guide-{room}", guideName, guide: true));
                (student.Peer, guide.Peer) = (guide, student);
                // Student first, then guide: the entry steps below tell them apart by even and odd
                // index, so this order must hold.
                members.Add(student);
                members.Add(guide);
            }

            // The students first, so that each room is there when its guide comes.
            await Task.WhenAll(members.Where((_, index) => index % 2 == 0).Select(member => member.EnterAsync(server.Address.Port, create: true)));
            await Task.WhenAll(members.Where((_, index) => index % 2 == 1).Select(member => member.EnterAsync(server.Address.Port, create: false)));

            // Every side sends at the same beat, as the boards of all sessions would.
            var total = (int)(Sending.TotalSeconds * PerSecond);
            using (var beat = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / PerSecond)))
            {
                var started = clock.Elapsed;
                var sent = 0;
                while (sent < total && await beat.WaitForNextTickAsync())
                {
                    // A late beat sends what is due, so the rate holds over the whole run.
                    var due = Math.Min(total, (int)((clock.Elapsed - started).TotalSeconds * PerSecond) + 1);
                    // One counter numbers the messages of all members, from 0. A beat at 0.040 s
                    // gives (int)2.4 + 1 = 3, so numbers 0 to 2 are out by then; if the next comes
                    // only at 0.090 s, due is 6 and 3 to 5 go at once.
                    for (; sent < due; sent++)
                    {
                        foreach (var member in members)
                            member.Send(sent);
                    }
                }
            }

            // Messages may still be on their way after the last beat. A complete run leaves this
            // loop early, while a single lost message makes it last the full 30 seconds.
            var wait = Stopwatch.StartNew();
            while (members.Any(member => member.Received < total) && wait.Elapsed < TimeSpan.FromSeconds(30))
                await Task.Delay(100);

            // Each member should receive what its partner sent: 10 s at 60 a second is 600
            // messages, times 400 members makes 240,000.
            var expected = (long)total * members.Count;
            var received = members.Sum(member => (long)member.Received);
            var outOfOrder = members.Sum(member => member.OutOfOrder);
            var delays = members.SelectMany(member => member.Delays).ToArray();
            // The server turns away what a connection sends beyond its budget, and says how much.
            var refused = server.Log.Lines.Select(line => Refused().Match(line)).Where(match => match.Success)
                .Sum(match => long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            yield return Figure.AtMost($"{Rooms} rooms at {PerSecond} messages/s from each side, messages lost",
                expected - received, 0, "msgs", string.Create(CultureInfo.InvariantCulture,
                    $"{received} of {expected} arrived, the server refused {refused} over the rate; p50 {Figure.Median(delays):0.0} ms, " +
                    $"p99 {Figure.Percentile(delays, 0.99):0.0} ms"));
            yield return Figure.AtMost("Messages out of order", outOfOrder, 0, "msgs");
        }
        finally
        {
            // Runs also when entering a room fails or the caller stops enumerating, and before the
            // server itself is disposed.
            foreach (var member in members)
                member.Dispose();
        }
    }

    /// <summary>
    /// The captured number covers only the time since the previous report, which is why Run adds up
    /// the matches of all lines.
    /// </summary>
    [GeneratedRegex(@"Dropping requests from .* \((\d+) since the last report\)")]
    private static partial Regex Refused();

    /// <summary>One side of one room: its own client, and a reader that checks what the other side sent.</summary>
    private sealed class Member(string name, string room, Stopwatch clock, RoomCredentials credentials) : IDisposable
    {
        private readonly RoomClient _client = new();
        private readonly List<double> _delays = [];
        private int _received;
        /// <summary>
        /// The number expected next; it starts at 0 because the sender's numbering does.
        /// </summary>
        private int _next;

        public Member Peer { get; set; } = null!;

        public int Received => Volatile.Read(ref _received);

        public int OutOfOrder { get; private set; }

        public IReadOnlyList<double> Delays
        {
            get
            {
                // The reader may still be adding when the wait in Run has timed out, so the caller
                // gets a copy made under the lock.
                lock (_delays)
                    return [.. _delays];
            }
        }

        public async Task EnterAsync(int port, bool create)
        {
            _client.Connect("127.0.0.1", port);
            await NextAsync<Connected>();
            _client.Login(name, "Pumar", credentials);
            await NextAsync<LoggedIn>();
            if (create)
                _client.CreateRoom(new RoomSettings(room), autoJoin: true, roomToLeave: null);
            else
                _client.JoinRoom(room, null, null);
            await NextAsync<RoomJoined>();
            // Started only after the last NextAsync, as both take events from the same client and
            // would steal them from each other. It is not awaited, so entering finishes while the
            // reader goes on.
            _ = ReadAsync();
        }

        public void Send(int number) => _client.SendObjectMessage(room, new Dictionary<string, string>
        {
            ["cmd"] = number.ToString(CultureInfo.InvariantCulture),
            ["t"] = clock.Elapsed.TotalMilliseconds.ToString("R", CultureInfo.InvariantCulture),
        });

        public void Dispose() => _client.Dispose();

        /// <summary>
        /// Takes events until one of the wanted type comes, dropping others on the way; a failure
        /// event ends the wait at once instead of letting the time limit run out.
        /// </summary>
        private async Task<T> NextAsync<T>()
            where T : RoomEvent
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            while (await _client.WaitForEventAsync(limit.Token))
            {
                while (_client.TryTakeEvent(out var next))
                {
                    if (next is T wanted)
                        return wanted;
                    if (next is LoginFailed or RoomJoinFailed or RoomCreationFailed or ConnectionLost)
                        throw new InvalidOperationException($"{name}: {next}");
                }
            }

            throw new InvalidOperationException($"{name}: the connection closed before {typeof(T).Name}");
        }

        private async Task ReadAsync()
        {
            while (await _client.WaitForEventAsync())
            {
                while (_client.TryTakeEvent(out var next))
                {
                    if (next is not ObjectMessageReceived { Data: var data } || !data.TryGetValue("cmd", out var cmd))
                        continue;
                    var now = clock.Elapsed.TotalMilliseconds;
                    var number = int.Parse(cmd, CultureInfo.InvariantCulture);
                    // Counts breaks in the sequence, not messages: 0, 1, 3 counts one for the gap,
                    // whereas 0, 2, 1, 3 counts three, at 2, at 1 and at 3.
                    if (number != _next)
                        OutOfOrder++;
                    _next = number + 1;
                    lock (_delays)
                        _delays.Add(now - double.Parse(data["t"], CultureInfo.InvariantCulture));
                    // Raised last, so that once Run sees the full count, the delay and order of
                    // that message are already recorded.
                    Interlocked.Increment(ref _received);
                }
            }
        }
    }
}
