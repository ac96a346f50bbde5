using System.Globalization;
using Pumar.Clients;

namespace Pumar.App;

/// <summary>Posts the after-session feedback as a web form to the feedback endpoint, behind the global spinner.</summary>
public sealed class Feedback : Component
{
    /// <summary>One feedback: the experience text, the student's words and e-mail.</summary>
    public sealed record Data(string Experience, string Feedback, string Email);

    /// <summary>Starts the post and returns at once; exactly one of the callbacks runs when it has ended.</summary>
    public void Post(Data data, Action? success, Action<string>? failure) => StartRoutine(IEPost(data, success, failure));

    public void TestRequest()
    {
    }

    public static string GetExperienceText(string? text) => text?.Trim() switch
    {
        ":)" => "Good",
        ":(" => "Bad",
        ":\\" => "Confused",
        _ => "Unknown",
    };

    /// <summary>The form's fields in the order the endpoint expects them.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form(Data data)
    {
        var screen = Host.Screen;
        var user = string.IsNullOrEmpty(User.Username) ? "Test User" : User.Username;
        return
        [
            new("Build", Globals.AppVersion),
            new("User", user),
            new("Timestamp", ""),
            new("Experience", data.Experience),
            new("Feedback", data.Feedback),
            new("LoadedLevel", ""),
            new("OS", Host.Platform.Device.PlatformName),
            new("Screen", string.Create(CultureInfo.InvariantCulture,
                $"{screen.PixelSize.Width}x{screen.PixelSize.Height}[{(screen.IsFullScreen ? "F" : "W")}]")),
            new("FPS", ""),
            new("Quality", ""),
            new("Scheduled", ""),
            new("Resolved", ""),
            new("Email", data.Email),
            new("Notes", ""),
        ];
    }

    private IEnumerator<object?> IEPost(Data data, Action? success, Action<string>? failure)
    {
        if (!Loading.IsLoading)
            Loading.Run();
        var post = Connection.Current.PostAsync(Globals.FeedbackFormURL, Form(data));
        yield return Wait.For(post);
        if (Loading.IsLoading)
            Loading.Stop();
        var error = post.IsCompletedSuccessfully ? post.Result : post.Exception?.GetBaseException().Message ?? "The post did not end.";
        if (error is not null)
        {
            Log.Error("Error: " + error);
            failure?.Invoke(error);
            yield break;
        }

        success?.Invoke();
        Log.Info("Form upload complete!");
    }

    /// <summary>The feedback endpoint's way out for one running app.</summary>
    public sealed class Connection
    {
        private HttpClient? _client;

        public static Connection Current => Host.Current.Get<Connection>();

        /// <summary>What carries the posts in place of the network's own sockets; taken at the first post.</summary>
        public HttpMessageHandler? Transport { get; set; }

        private HttpClient Client => _client ??= ServiceHttp.CreateClient(Transport);

        /// <summary>Null once the endpoint has taken the form; else why it has not: no connection, no answer in time or an error status.</summary>
        public async Task<string?> PostAsync(string address, IEnumerable<KeyValuePair<string, string>> form)
        {
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Globals.API_TIMEOUT), Host.Current.Clock);
            try
            {
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
                    return $"'{address}' is no address of a feedback form.";
                using var content = new FormUrlEncodedContent(form);
                using var response = await Client.PostAsync(uri, content, cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                return status >= 400 ? $"HTTP/1.1 {status} {response.ReasonPhrase}" : null;
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return $"No answer came within {Globals.API_TIMEOUT} s.";
            }
            // Whatever stops a post is its outcome, for the dialog to tell, never a failure of the routine that waits.
            catch (Exception failure)
            {
                return failure.Message;
            }
        }
    }
}
