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

    public int Count(string path) => Requests.Count(sent => sent.Path == path);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken);
        var headers = request.Headers.Concat(request.Content?.Headers ?? Enumerable.Empty<KeyValuePair<string, IEnumerable<string>>>())
            .ToDictionary(header => header.Key, header => string.Join(", ", header.Value), StringComparer.OrdinalIgnoreCase);
        var sent = new Sent(request.RequestUri!.AbsolutePath, request.RequestUri.Query, headers, body);
        Requests.Enqueue(sent);
        if (Hold?.Invoke(sent) is { } hold)
            await hold.WaitAsync(cancellationToken);
        if (Answer?.Invoke(sent) is { } answer)
            return answer;
        return await base.SendAsync(request, cancellationToken);
    }

    public sealed record Sent(string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body);
}
