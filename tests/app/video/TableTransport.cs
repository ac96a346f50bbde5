using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Pumar.Tests.App.Video;

/// <summary>
/// The network under the app's table clients, with a hand on it: an operation (such as "Query", "UpdateItem" or a
/// path's last part) can be refused, held back until released, or answered in the test's own words.
/// </summary>
internal sealed class TableTransport() : DelegatingHandler(new SocketsHttpHandler { UseProxy = false })
{
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new();
    private readonly ConcurrentDictionary<string, int> _sent = new();

    public ConcurrentDictionary<string, bool> Refused { get; } = new();

    /// <summary>Answers in place of the server where it gives a reply.</summary>
    public Func<HttpRequestMessage, HttpResponseMessage?>? Answer { get; set; }

    public void Hold(string operation) => _held[operation] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string operation)
    {
        if (_held.TryRemove(operation, out var gate))
            gate.SetResult();
    }

    public int Sent(string operation) => _sent.GetValueOrDefault(operation);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var operation = Operation(request);
        _sent.AddOrUpdate(operation, 1, (_, count) => count + 1);
        if (Answer?.Invoke(request) is { } answer)
            return answer;
        if (Refused.ContainsKey(operation))
        {
            return new HttpResponseMessage(HttpStatusCode.BadRequest)
            {
                Content = new StringContent("""{"__type":"com.amazon.coral.validate#ValidationException","message":"Refused by the test."}""",
                    Encoding.UTF8, "application/x-amz-json-1.0"),
            };
        }

        if (_held.TryGetValue(operation, out var gate))
            await gate.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }

    private static string Operation(HttpRequestMessage request) =>
        request.Headers.TryGetValues("X-Amz-Target", out var targets)
            ? targets.First()[(targets.First().IndexOf('.', StringComparison.Ordinal) + 1)..]
            : request.RequestUri!.Segments[^1];
}
