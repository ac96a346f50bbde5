using System.Globalization;
using System.Text.Json;

namespace Pumar.App;

/// <summary>
/// Tells the operators' phones by text message that a user has signed in: at most once a cooldown, never for the
/// user names that title data exempts, and only when title data names numbers to tell.
/// </summary>
public sealed class SignInNotificationSMS : Component
{
    public const string DefaultMessageTemplate = "Player {0}just signed into {1}! [{2}]";

    public enum ExecuteOnEvents
    {
        Start = 0,
        Custom = 1,
    }

    public ExecuteOnEvents ExecuteOn { get; init; } = ExecuteOnEvents.Start;

    /// <summary>What a send waits for to be done first, such as the login.</summary>
    public GenericRunningProcess? WaitForIsDone { get; init; }

    /// <summary>Keeps messages in the log inside the development editor, which the app never runs in.</summary>
    public bool DoNotSendInEditor { get; init; } = true;

    /// <summary>Seconds after a send in which no other is sent.</summary>
    public int Cooldown { get; init; } = 60;

    /// <summary>{0} is the quoted name with a blank after it, {1} the app, {2} the time in UTC.</summary>
    public string MessageTemplate { get; init; } = DefaultMessageTemplate;

    /// <summary>The last send of this run, kept in step with the local settings.</summary>
    private static DateTime TimeLastSend
    {
        get => Host.Current.Get<SendTime>().Value;
        set => Host.Current.Get<SendTime>().Value = value;
    }

    protected override void Start()
    {
        if (TimeLastSend == DateTime.MinValue)
            TimeLastSend = StoredSendTime();
        if (ExecuteOn == ExecuteOnEvents.Start)
            Notify();
    }

    /// <summary>Sends for the display name that the user has at this moment.</summary>
    public void Notify() => Notify(User.Name);

    public void Notify(string username) => StartRoutine(NotifyAfterWait(username));

    private IEnumerator<object?> NotifyAfterWait(string username)
    {
        if (WaitForIsDone is { } process)
            yield return Wait.Until(() => process.IsDone);
        Send(username);
    }

    private void Send(string username)
    {
        var now = Host.Clock.GetLocalNow().DateTime;
        if (now < TimeLastSend.AddSeconds(Cooldown))
        {
            Log.Warning("SMS Sign-In Notifications are on cooldown. No SMS will be sent now!");
            return;
        }

        var name = (username ?? "").Trim();
        if (IsException(name))
        {
            Log.Warning("SMS Sign-In Notifications will not be sent due to username exception.");
            return;
        }

        var numbers = Numbers();
        if (numbers.Count == 0)
            return;
        Log.Info($"SMS Sign-in Notifications being sent to {numbers.Count} numbers...");

        var namePart = name.Length == 0 || name == User.DEFAULT_NAME ? "" : $"'{name}' ";
        var utc = Host.Clock.GetUtcNow().UtcDateTime.ToString(CultureInfo.InvariantCulture);
        var message = string.Format(CultureInfo.InvariantCulture, MessageTemplate, namePart, Globals.AppIdentity, utc);

        // The cooldown starts with the send, whatever becomes of it.
        Courier.Carry(new NexmoSMS().Send(numbers, message));
        TimeLastSend = now;
        Host.Settings.SetString(PrefsKeys.SMSLastSendTime, now.ToString(CultureInfo.InvariantCulture));
        Host.Settings.Save();
    }

    private static bool IsException(string name)
    {
        var exceptions = Config.SignInNotifyExceptions;
        if (string.IsNullOrEmpty(exceptions))
            return false;
        var lower = name.ToLowerInvariant();
        return Entries(exceptions, Config.SIGNIN_NOTIFY_EXCEPTIONS).Any(entry => entry.ToLowerInvariant() == lower);
    }

    private static List<string> Numbers()
    {
        var numbers = Config.SignInNotificationNumbers;
        return string.IsNullOrEmpty(numbers) ? [] : Entries(numbers, Config.SIGNIN_NOTIFICATIONS);
    }

    /// <summary>The texts of a JSON array; a list that does not read is logged and counts as empty.</summary>
    private static List<string> Entries(string json, string key)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new JsonException("it is no array");
            return [.. document.RootElement.EnumerateArray()
                .Select(entry => entry.ValueKind == JsonValueKind.String ? entry.GetString()! : entry.GetRawText())];
        }
        catch (JsonException failure)
        {
            Log.Warning($"SignInNotificationSMS: the title data '{key}' is no list of texts: {failure.Message}");
            return [];
        }
    }

    /// <summary>A stored time that does not read is logged and counts as none, so that no cooldown is left hanging.</summary>
    private DateTime StoredSendTime()
    {
        var text = Host.Settings.GetString(PrefsKeys.SMSLastSendTime, DateTime.MinValue.ToString(CultureInfo.InvariantCulture));
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            return time;
        Log.Warning($"SignInNotificationSMS: the stored send time '{text}' is no time; it counts as none.");
        return DateTime.MinValue;
    }

    /// <summary>
    /// Runs a send on a node of its own that outlives scene changes, so that the page which asked for it, such as the
    /// loading page that goes as soon as the login is done, cannot cut it off; the node goes when the send is over.
    /// </summary>
    private sealed class Courier : Component
    {
        public static void Carry(IEnumerator<object?> send)
        {
            var node = Host.Current.Scenes.Persistent.Add(nameof(SignInNotificationSMS));
            var courier = node.Add(new Courier());
            courier.StartRoutine(courier.Run(send));
        }

        private IEnumerator<object?> Run(IEnumerator<object?> send)
        {
            using (send)
            {
                while (send.MoveNext())
                    yield return send.Current;
            }
            Node.Destroy();
        }
    }

    private sealed class SendTime
    {
        public DateTime Value { get; set; } = DateTime.MinValue;
    }
}
