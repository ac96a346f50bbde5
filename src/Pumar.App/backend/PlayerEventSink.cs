namespace Pumar.App;

/// <summary>
/// Where the screens' player events go: the backend's event writer plugs itself in through <see cref="Write"/> for
/// the running app. Until one is plugged in, an event is only logged.
/// </summary>
public sealed class PlayerEventSink
{
    /// <summary>Takes the event's name and its body, or none; returns at once.</summary>
    public Action<string, IReadOnlyDictionary<string, string>?>? Write { get; set; }

    public static PlayerEventSink Current => Host.Current.Get<PlayerEventSink>();

    public void WritePlayerEvent(string eventName, IReadOnlyDictionary<string, string>? body = null)
    {
        if (Write is null)
        {
            Log.Warning($"PlayerEventSink.WritePlayerEvent(): no event writer is plugged in; \"{eventName}\" was not written.");
            return;
        }

        try
        {
            Write(eventName, body);
        }
        catch (Exception failure)
        {
            Log.Error($"PlayerEventSink.WritePlayerEvent(\"{eventName}\"): {failure.Message}");
        }
    }
}
