using Pumar.Clients;

namespace Pumar.App;

/// <summary>
/// The speech services' way out, for one running app: one HTTP client, and request routines that never fail. A
/// request is given <see cref="Globals.API_TIMEOUT"/> seconds on the app's clock.
/// </summary>
public sealed class SpeechHttp
{
    /// <summary>
    /// The key sent when none is configured. No key is built into the app; the app's own server takes any key while it
    /// is given none of its own, and a configured outside service refuses this one, which shows in its error text.
    /// </summary>
    public const string LocalKey = "local";

    private HttpClient? _client;

    public static SpeechHttp Current => Host.Current.Get<SpeechHttp>();

    /// <summary>What carries the requests in place of the network's own sockets; taken at the first request.</summary>
    public HttpMessageHandler? Transport { get; set; }

    private HttpClient Client => _client ??= ServiceHttp.CreateClient(Transport);

    /// <summary>The configured key, or <see cref="LocalKey"/> while none is.</summary>
    public static string KeyOrLocal(string configured) => string.IsNullOrWhiteSpace(configured) ? LocalKey : configured.Trim();

    /// <summary>An endpoint as it is used: without '/' and '?' at either end.</summary>
    public static string Trim(string endpoint) => endpoint.Trim('/', '?');

    /// <summary>A POST to an address; one that is no absolute address fails when it is sent, as an unreachable service.</summary>
    public static HttpRequestMessage Post(string address, HttpContent content) =>
        new(HttpMethod.Post, Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri : null) { Content = content };

    /// <summary>
    /// A routine that sends the request and hands its reply, or the failure that stopped it, to <paramref name="done"/>.
    /// A routine stopped before the reply cancels the request.
    /// </summary>
    public static IEnumerator<object?> Send(HttpRequestMessage request, Action<SpeechReply> done)
    {
        var http = Current;
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Globals.API_TIMEOUT), Host.Current.Clock);
        var reply = http.SendAsync(request, cancel.Token);
        try
        {
            yield return Wait.For(reply);
        }
        finally
        {
            if (!reply.IsCompleted)
                cancel.Cancel();
        }

        done(reply.Result);
    }

    private async Task<SpeechReply> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        try
        {
            using (request)
            {
                using var response = await Client.SendAsync(request, cancel).ConfigureAwait(false);
                var body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
                return SpeechReply.From(response, body);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return SpeechReply.Failed(new TimeoutException($"No reply came within {Globals.API_TIMEOUT} s."));
        }
        // Whatever stops a request is its outcome, to be told to the user, and never a failure of the routine that waits.
        catch (Exception failure)
        {
            return SpeechReply.Failed(failure);
        }
    }
}
