/*
 * Writes named player events to PlayFab in two ways that share Send and the fixed log texts.
 * WritePlayerEvent starts WriteAsync and drops its task, for callers that don't need the outcome;
 * PlayerEvent.Write is a routine for callers that wait, and leaves the outcome in IsDone and
 * Error. Both tell a thrown exception from an error returned inside the result, and among the
 * returned errors they pick out the missing login, which is logged as a warning rather than an
 * error.
 */
using Pumar.Clients.Backend;

namespace Pumar.App;

/// <summary>
/// Named player events for the usage statistics. Writing one returns at once; how it went only reaches the log, and
/// without a signed-in player nothing is sent.
/// </summary>
public static class PAnalytics
{
    public static class PlayerEvents
    {
        /// <summary>
        /// The value, not the constant's name, is sent as the event name, and the two differ in
        /// places: PLAYER_STUDENT_VIDEOCHAT_QUIT_BUTTON goes out as
        /// live_video_chat_quit_button_clicked. Keep the values letter for letter, since a changed
        /// one counts as a different event.
        /// </summary>
        public const string PLAYER_AGORA_CONNECT = "player_agora_connect";
        public const string PLAYER_AGORA_RECONNECT = "player_agora_reconnect";
        public const string PLAYER_STUDENT_CALL_WAITING_CANCEL_BUTTON = "live_student_call_waiting_cancel_button";
        public const string PLAYER_STUDENT_CALL_WAITING_MINIMIZE = "live_student_call_waiting_minimzed";
        public const string PLAYER_STUDENT_VIDEOCHAT_MINIMIZED = "live_student_videochat_minimized";
        public const string PLAYER_STUDENT_VIDEOCHAT_CONNECTED = "live_student_videochat_connected";
        public const string PLAYER_STUDENT_VIDEOCHAT_DISCONNECTED = "live_student_videochat_disconnected";
        public const string PLAYER_STUDENT_VIDEOCHAT_QUIT_BUTTON = "live_video_chat_quit_button_clicked";
        public const string PLAYER_GUIDE_VIDEOCHAT_QUIT_BUTTON = "guide_video_chat_quit_button_clicked";
        public const string PLAYER_GUIDE_VIDEOCHAT_DISCONNECT = "guide_video_chat_disconnected";

        // Names the statistics know from earlier versions of the app.
        public const string PLAYER_SIGNED_IN = "player_signed_in";
        public const string PLAYER_SIGNED_OUT = "player_signed_out";
        public const string PLAYER_EXIT_QUIT = "player_exit_quit";
        public const string PLAYER_CHAT_MESSAGE = "player_chat_message";
        public const string PLAYER_SCENE_ENTER = "player_scene_enter";
        public const string GUIDE_REJECT_STUDENT_CALL = "guide_reject_student_call";
        public const string GUIDE_IGNORE_STUDENT_CALL = "guide_ignore_student_call";
        public const string LIVE_GUIDE_ACCEPTS_STUDENT = "live_guide_accepts_student";
    }

    /// <summary>Keys of the events' bodies.</summary>
    public static class TitleKeys
    {
        public const string STUDENT_NAME = "student_name";
        public const string OFFLINE_REASON = "offline_reason";
        public const string ERROR = "error";
    }

    /// <summary>An answer of the statistics service in its own envelope.</summary>
    public sealed record AnalyticsResponse(int Code, string Status, object? Data);

    /// <summary>One event written by a routine that waits for the answer, which it keeps in <see cref="Error"/>.</summary>
    public sealed class PlayerEvent
    {
        /// <summary>
        /// Set last on each way out of Write, so whoever sees it true finds Error settled. It isn't
        /// set back, so take a new instance for each event.
        /// </summary>
        public bool IsDone { get; private set; }

        public string? Error { get; private set; }

        /// <summary>
        /// As an iterator it does nothing, not even send, until a routine runner steps it. C#
        /// allows no yield return inside a try with a catch, so the try covers just the start of
        /// the request, and a failure during the wait is read from the task afterwards.
        /// </summary>
        public IEnumerator<object?> Write(string eventName, IReadOnlyDictionary<string, string>? body = null)
        {
            Task<PlayFabResult<WriteEventResponse>> request;
            try
            {
                request = Send(eventName, body);
            }
            catch (Exception failure)
            {
                Error = UnknownException + failure.Message;
                Log.Error(Error);
                IsDone = true;
                yield break;
            }

            yield return Wait.For(request);
            // True for a faulted and for a cancelled task. A cancelled one has no Exception, so
            // Error is then the bare prefix. Past this check, reading Result neither blocks nor
            // throws.
            if (!request.IsCompletedSuccessfully)
            {
                Error = UnknownException + request.Exception?.GetBaseException().Message;
                Log.Error(Error);
                IsDone = true;
                yield break;
            }

            var answer = request.Result.Error;
            if (answer is null)
                Log.Info($"PAnalytics.WritePlayerEvent(\"{eventName}\"): Successfully wrote Player Event!");
            else if (answer.Message == PlayFabErrorHandler.ExceptionMustBeLoggedIn)
            {
                Error = NotSignedIn;
                Log.Warning(NotSignedIn);
            }
            else
            {
                // Gives the message and name, then one line per member if there are details: "Bad
                // input [InvalidParams]", then "Body: too long, not text".
                Error = $"{answer.Message} [{answer.Name}]" + (answer.Details is null ? "" : "\n" + DetailsText(answer));
                Log.Error($"PAnalytics.WritePlayerEvent(\"{eventName}\"): Got error writing Player Event data:");
                Log.Error(Error);
            }

            IsDone = true;
        }
    }

    private const string NotSignedIn = "PAnalytics.WritePlayerEvent(): User Session Ticket Required. Event not logged!";

    private const string UnknownException = "PAnalytics.WritePlayerEvent(): Unknown Exception: ";

    /// <summary>
    /// Nobody observes the discarded task, so WriteAsync has to catch what Send throws; otherwise
    /// the failure would vanish without a log line.
    /// </summary>
    public static void WritePlayerEvent(string eventName, IReadOnlyDictionary<string, string>? body = null) =>
        _ = WriteAsync(eventName, body);

    /// <summary>
    /// Reads the session anew for each event. The body is copied into a new dictionary before the
    /// call, because the request takes object values; a null body stays null.
    /// </summary>
    private static Task<PlayFabResult<WriteEventResponse>> Send(string eventName, IReadOnlyDictionary<string, string>? body) =>
        PlayFabSession.Current.Client.WritePlayerEventAsync(new WriteClientPlayerEventRequest
        {
            EventName = eventName,
            Body = body?.ToDictionary(pair => pair.Key, pair => (object?)pair.Value),
        });

    private static async Task WriteAsync(string eventName, IReadOnlyDictionary<string, string>? body)
    {
        PlayFabResult<WriteEventResponse> result;
        try
        {
            // Without a session the client refuses at once, so nothing is sent before the device login has answered.
            result = await Send(eventName, body);
        }
        catch (Exception failure)
        {
            Log.Error(UnknownException + failure.Message);
            return;
        }

        if (result.Error is not { } error)
        {
            Log.Info($"PAnalytics.WritePlayerEvent(\"{eventName}\"): Successfully wrote Player Event!");
            return;
        }

        // Recognised by the message text, not by a code, so the comparison depends on the constant
        // that PlayFabErrorHandler takes from the client.
        if (error.Message == PlayFabErrorHandler.ExceptionMustBeLoggedIn)
        {
            Log.Warning(NotSignedIn);
            return;
        }

        Log.Error($"PAnalytics.WritePlayerEvent(\"{eventName}\"): Got error writing Player Event data:");
        Log.Error(DetailsText(error));
    }

    /// <summary>The error's messages by member, as the log shows them.</summary>
    private static string DetailsText(PlayFabError error) =>
        string.Join("\n", (error.Details ?? []).Select(pair => $"{pair.Key}: {string.Join(", ", pair.Value)}"));
}
