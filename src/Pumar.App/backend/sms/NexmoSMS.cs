using System.Globalization;
using Pumar.Clients;

namespace Pumar.App;

/// <summary>
/// Sends one text message to a list of numbers through the SMS service: one form post a number, in order, until a
/// post fails on its way. Made afresh for each send.
/// </summary>
public sealed partial class NexmoSMS
{
    private List<string>? _result;
    private List<string>? _error;
    private int _countRequests;
    private int _countIsDone;
    private bool _isDone;

    /// <summary>What each answered post gave, in order; none until the first answer.</summary>
    public IReadOnlyList<string>? Result => _result;

    /// <summary>Why the posts stopped; none while nothing failed.</summary>
    public IReadOnlyList<string>? Error => _error;

    /// <summary>Every number had its post answered.</summary>
    public bool IsDone => _isDone;

    /// <summary>A routine for the caller's component: posts the text to each number in turn.</summary>
    public IEnumerator<object?> Send(IReadOnlyList<string> numbers, string text)
    {
        _result = null;
        _error = null;
        _countRequests = numbers.Count;
        _countIsDone = 0;
        var address = Globals.NEXMO_API_ENDPOINT.Trim('/', '?');
        foreach (var number in numbers)
        {
            Log.Info($"NexmoSMS API sending to: {number}");
            var post = Connection.Current.PostAsync(address, [
                new("api_key", Globals.NEXMO_API_APIKEY),
                new("api_secret", Globals.NEXMO_API_APISECRET),
                new("from", Globals.NEXMO_API_FROM),
                new("to", number),
                new("text", text),
            ]);
            yield return Wait.For(post);

            var (status, failure) = post.Result;
            if (failure is not null)
            {
                (_error ??= []).Add("NexmoSMS API HTTP Exception: " + failure);
                break;
            }

            Log.Info("NexmoSMS API Status; Response: " + status);
            if (status == 200)
            {
                Log.Info("NexmoSMS API Status: 200 [OK]");
                (_result ??= []).Add("200");
            }
            else
            {
                Log.Info("NexmoSMS API Status: " + status);
                (_result ??= []).Add(string.Format(CultureInfo.InvariantCulture, "NexmoSMS API HTTP Unhandled Error: {0}", status));
            }

            if (++_countIsDone == _countRequests)
                _isDone = true;
        }

        foreach (var error in _error ?? [])
            Log.Error(error);
    }

    /// <summary>The SMS service's way out for one running app.</summary>
    public sealed class Connection
    {
        private HttpClient? _client;

        public static Connection Current => Host.Current.Get<Connection>();

        /// <summary>What carries the posts in place of the network's own sockets; taken at the first post.</summary>
        public HttpMessageHandler? Transport { get; set; }

        private HttpClient Client => _client ??= ServiceHttp.CreateClient(Transport);

        /// <summary>
        /// The status of the answer, or why none came: no connection, no answer in time, or an error status, which
        /// the service's own clients count as a failed request too.
        /// </summary>
        public async Task<(int Status, string? Failure)> PostAsync(string address, IEnumerable<KeyValuePair<string, string>> form)
        {
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Globals.API_TIMEOUT), Host.Current.Clock);
            try
            {
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
                    return (0, $"'{address}' is no address of a service.");
                using var content = new FormUrlEncodedContent(form);
                using var response = await Client.PostAsync(uri, content, cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                return status >= 400 ? (status, $"HTTP/1.1 {status} {response.ReasonPhrase}") : (status, null);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return (0, $"No answer came within {Globals.API_TIMEOUT} s.");
            }
            // Whatever stops a post is its outcome, to be logged, and never a failure of the routine that waits.
            catch (Exception failure)
            {
                return (0, failure.Message);
            }
        }
    }
}
