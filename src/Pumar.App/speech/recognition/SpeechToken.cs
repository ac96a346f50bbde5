namespace Pumar.App;

/// <summary>
/// An access token of the speech service, kept for one running app and reused for <see cref="REFRESH_TOKEN_DURATION"/>
/// seconds after it was fetched. Each client class keeps its own: the derived types are the per-app slots.
/// </summary>
public abstract class SpeechToken
{
    public const float REFRESH_TOKEN_DURATION = 540;

    private long _acquiredAt;

    /// <summary>The token; none until one was fetched, and never empty.</summary>
    public string? Value { get; private set; }

    /// <summary>Whether a new token is needed: there is none, or it was fetched more than 540 s ago on the app's clock.</summary>
    public bool IsExpired =>
        Value is null || Host.Current.Clock.GetElapsedTime(_acquiredAt).TotalSeconds > REFRESH_TOKEN_DURATION;

    /// <summary>
    /// A routine that fetches a token with the subscription key when the one held has expired. A failure is handed to
    /// <paramref name="failed"/> (and logged) and leaves the token held before in place, which is then still used.
    /// </summary>
    public IEnumerator<object?> Refresh(string endpoint, string subscriptionKey, string caller, Action<SpeechError> failed)
    {
        if (!IsExpired)
            yield break;
        var content = new ByteArrayContent([]);
        content.Headers.ContentLength = 0;
        var request = SpeechHttp.Post(SpeechHttp.Trim(endpoint), content);
        request.Headers.TryAddWithoutValidation(Globals.BING_API_KEYPARAMNAME, subscriptionKey);

        SpeechReply reply = null!;
        yield return SpeechHttp.Send(request, answer => reply = answer);
        if (Read(reply) is { } error)
        {
            Log.Error($"{caller}: {error.Text}");
            failed(error);
        }
    }

    private SpeechError? Read(SpeechReply reply)
    {
        if (reply.Failure is { } failure)
            return new SpeechError("STT.Post(): " + failure, SpeechErrorKind.Unreachable);
        Log.Info($"SpeechToken.Refresh(): {GetType().Name} reply {reply.Status} {reply.StatusMessage}");
        if (reply.Status != 200)
            return reply.StatusError("STT");
        // An empty token would otherwise stand for 540 s, and no request could be sent in that time.
        if (reply.Text.Trim() is not { Length: > 0 } token)
            return reply.UnreadableError("STT", "The token service sent an empty token.");
        Value = token;
        _acquiredAt = Host.Current.Clock.GetTimestamp();
        return null;
    }
}

/// <summary>The token of the recognition client.</summary>
public sealed class RecognitionToken : SpeechToken;

/// <summary>The token of the recogniser that has no service set up.</summary>
public sealed class WatsonToken : SpeechToken;

/// <summary>The token of the synthesis client.</summary>
public sealed class SynthesisToken : SpeechToken;
