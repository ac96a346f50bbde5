using System.Collections.Concurrent;

namespace Pumar.Tests.App.Speech;

/// <summary>
/// The network as the speech clients see it, with a window onto it: it keeps a copy of every request, and can hold
/// requests back or answer them in the server's place.
/// </summary>
internal sealed class SpeechTransport() : DelegatingHandler(new SocketsHttpHandler())
{
    public ConcurrentQueue<Sent> Requests { get; } = new();

    /// <summary>A reply in place of the server's; none lets the request through.</summary>
    public Func<Sent, HttpResponseMessage?>? Answer { get; set; }

    /// <summary>What a request waits for before it goes on.</summary>
    public Func<Sent, Task>? Hold { get; set; }

    private int _answered;

    /// <summary>Requests that have had their reply, from the server or in its place.</summary>
    public int Answered => Volatile.Read(ref _answered);

    public int Count(string path) => Requests.Count(sent => sent.Path == path);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken);
        // As written, not as parsed: a User-Agent of three words would otherwise read as a list of three products.
        var headers = request.Headers.NonValidated.Concat(request.Content?.Headers.NonValidated ?? default)
            .ToDictionary(header => header.Key, header => header.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var sent = new Sent(request.RequestUri!.AbsolutePath, request.RequestUri.Query, headers, body);
        Requests.Enqueue(sent);
        try
        {
            if (Hold?.Invoke(sent) is { } hold)
                await hold.WaitAsync(cancellationToken);
            return Answer?.Invoke(sent) ?? await base.SendAsync(request, cancellationToken);
        }
        finally
        {
            Interlocked.Increment(ref _answered);
        }
    }

    public sealed record Sent(string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body);
}
