/*
 * Exchanges small typed commands with the peer through the room. On the way out, each Send method
 * turns its value into text, Format wraps it, and Send passes it to SendUtfString, which drops it
 * unless a client and a joined room exist and the length fits. On the way in, OnObjectMessage
 * picks out the command text, ProcessSystemMessage unwraps and checks it, and Dispatch parses the
 * value and raises the matching event, or stores the peer's name. A value that fails its check is
 * logged and raises nothing.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pumar.Clients.Rooms;

namespace Pumar.App;

// The session messages: a JSON object with a Type and a Value, wrapped in two percent signs on each side, sent as the
// "cmd" text of an object message to the room. Numbers are written with a point whatever the device's language.
public sealed partial class SmartFoxManager
{
    /// <summary>
    /// The doubled braces are string.Format escapes for single ones. The value lands between JSON
    /// quotes, so it must be escaped beforehand, as Format does. A points_reset goes out as
    /// %%{"Type":"points_reset","Value":"1"}%%.
    /// </summary>
    public const string SYSTEM_MESSAGE_FORMAT = "%%{{\"Type\":\"{0}\",\"Value\":\"{1}\"}}%%";

    /// <summary>The longest "cmd" text that is read; a longer one is dropped unread.</summary>
    public const int MaxMessageLength = 8 * 1024;

    private const string CommandKey = "cmd";

    // Names travel as text and are matched exactly: a number or another case names no type.
    private static readonly Dictionary<string, MessageTypes> TypesByName =
        Enum.GetValues<MessageTypes>().ToDictionary(type => type.ToString(), StringComparer.Ordinal);

    /// <summary>
    /// There is no closing quote, so the prefix covers point, point_start and points_reset alike,
    /// and Send logs none of the three.
    /// </summary>
    private static readonly string UnloggedSendPrefix = "%%{\"Type\":\"point";

    /// <summary>
    /// Set only by SendScreensize and cleared by SendClientVariables. While it is false, the next
    /// stroke sends the screen size ahead of its first point.
    /// </summary>
    private bool _hasScreensizeSent;

    /// <summary>
    /// The member names themselves are the text on the wire, through Format and TypesByName, so
    /// renaming one breaks the exchange with a peer that uses the old name. The numbers are not
    /// sent.
    /// </summary>
    public enum MessageTypes
    {
        platform = 0,
        screen = 1,
        frame_update = 2,
        point_start = 3,
        point = 4,
        points_reset = 5,
        interact_state = 6,
        countdowntimer_videosession = 7,
        busyindicator_state = 8,
        script_next = 9,
        context_image_index = 10,
        selfieshare_start = 11,
        keyboard_text = 12,
        username = 13,
    }

    /// <summary>
    /// Width and height in X and Y, both finite and above zero; Z is 0.
    /// </summary>
    public event Action<Vector3>? OnNetworkScreenSizeReceived;

    public event Action<Vector3>? OnNetworkPointStartReceived;

    public event Action<Vector3>? OnNetworkPointReceived;

    public event Action? OnNetworkPointsResetReceived;

    /// <summary>
    /// Passed on unchecked, and empty when the message had no value.
    /// </summary>
    public event Action<string>? OnNetworkInteractStateReceived;

    /// <summary>
    /// Finite, but not checked for being negative.
    /// </summary>
    public event Action<float>? OnCountdownTimerVideoSessionReceived;

    public event Action<bool>? OnBusyStateReceived;

    public event Action? OnScriptedChatNextButtonReceived;

    /// <summary>
    /// Any whole number that fits an int, negative ones included; a listener must check it against
    /// its own list.
    /// </summary>
    public event Action<int>? OnContextImageIndexReceived;

    public event Action? OnSelfieShareStartReceived;

    /// <summary>The peer's typed text, as typed: show it as plain text, never as markup.</summary>
    public event Action<string>? OnNetworkKeyboardTextReceived;

    /// <summary>A received message's two members; any others are ignored.</summary>
    public sealed record SysMessage(string? Type, string? Value);

    /// <summary>Sends the name, the platform and the screen, so that the peer learns them whichever side came first.</summary>
    public void SendClientVariables()
    {
        // Runs when this side joins a room and again when another user enters. The screen text is
        // sent here without setting the flag, so the first stroke afterwards repeats it.
        Log.Info("[sfs] Sending client variables...");
        _hasScreensizeSent = false;
        SendUsername();
        SendPlatform();
        Send(Format(MessageTypes.screen, ScreenText()));
    }

    public void SendPlatform() => Send(Format(MessageTypes.platform, Host.Platform.Device.PlatformName));

    public void SendScreensize()
    {
        Send(Format(MessageTypes.screen, ScreenText()));
        _hasScreensizeSent = true;
    }

    /// <summary>The first point of a stroke, after a "screen" when none went since the last hand-over.</summary>
    public void SendStartPoint(Vector3 point)
    {
        if (!IsFinite(point, "point_start"))
            return;
        // The size has to go before the point, so that the peer knows this screen's dimensions
        // when the stroke begins.
        if (!_hasScreensizeSent)
            SendScreensize();
        Send(Format(MessageTypes.point_start, Vector(point)));
    }

    /// <summary>
    /// Does not look at the screen flag; it relies on SendStartPoint having opened the stroke.
    /// </summary>
    public void SendPoint(Vector3 point)
    {
        if (IsFinite(point, "point"))
            Send(Format(MessageTypes.point, Vector(point)));
    }

    /// <summary>
    /// The "1" only fills the value: Dispatch ignores it for this type, as it does for script_next
    /// and selfieshare_start.
    /// </summary>
    public void SendPointsReset() => Send(Format(MessageTypes.points_reset, "1"));

    public void SendInteractState(string state) => Send(Format(MessageTypes.interact_state, state));

    public void SendTimerCountdownVideoSession(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            Log.Warning($"[sfs] SmartFoxManager: the time left {seconds} is no number; it is not sent.");
            return;
        }

        // G7 may write an exponent, 0.00001 becoming "1E-05"; the receiving side parses with
        // NumberStyles.Float, which accepts that form.
        Send(Format(MessageTypes.countdowntimer_videosession, seconds.ToString("G7", CultureInfo.InvariantCulture)));
    }

    public void SendBusyState(bool busy) => Send(Format(MessageTypes.busyindicator_state, busy ? "1" : "0"));

    public void SendNextButtonEvent() => Send(Format(MessageTypes.script_next, "1"));

    public void SendContextImageIndex(int index) =>
        Send(Format(MessageTypes.context_image_index, index.ToString(CultureInfo.InvariantCulture)));

    public void SendSelfieShareStart() => Send(Format(MessageTypes.selfieshare_start, "1"));

    public void SendKeyboardText(string text) => Send(Format(MessageTypes.keyboard_text, text));

    public void SendUsername() => SendUsername(User.Name);

    public void SendUsername(string name) => Send(Format(MessageTypes.username, name));

    /// <summary>Sends one formatted session message text to the room.</summary>
    public void Send(string text)
    {
        // Expects text that Format has already wrapped; nothing is escaped or wrapped from here
        // on.
        if (!text.StartsWith(UnloggedSendPrefix, StringComparison.Ordinal))
            Log.Info($"[sfs] Send(): '{text}'");
        SendUtfString(CommandKey, text);
    }

    /// <summary>Formats a message and reads it as if it had come from the peer.</summary>
    public void ProcessSystemMessage(MessageTypes type, string value) => ProcessSystemMessage(Format(type, value));

    /// <summary>The receive path of one "cmd" text.</summary>
    public void ProcessSystemMessage(string text)
    {
        // Checked before any parsing, so an oversized text costs no more than this comparison and
        // is not copied into the log.
        if (text.Length > MaxMessageLength)
        {
            Log.Warning("[sfs] SmartFoxManager.ProcessSystemMessage(): "
                + $"Dropped a message of {text.Length} characters, more than {MaxMessageLength}.");
            return;
        }

        // The last pair of percent signs is taken as the end, because Format leaves percent signs
        // in a value as they are: a value such as "50%% done" would otherwise cut the JSON short.
        // An end below 2 means the closing pair overlaps the opening one, as in "%%" or "%%%", and
        // leaves nothing to read.
        var end = text.LastIndexOf("%%", StringComparison.Ordinal);
        var message = end >= 2 ? Read(text[2..end]) : null;
        if (message is null)
        {
            Unknown(text);
            return;
        }

        // A missing, null or empty type is dropped silently, unlike a type with an unknown name.
        if (string.IsNullOrEmpty(message.Type))
            return;
        if (!TypesByName.TryGetValue(message.Type, out var type))
        {
            Unknown(text);
            return;
        }

        // A missing or null value becomes empty text, so Dispatch and its listeners do not have to
        // handle null.
        var value = message.Value ?? "";
        if (type is not (MessageTypes.point or MessageTypes.frame_update))
            Log.Info($"[sfs] SmartFoxManager.ProcessSystemMessage(): Received *{type}* message > '{value}'");
        Dispatch(type, value);
    }

    /// <summary>
    /// Encoding escapes quotes, backslashes and control characters, so a value cannot end its JSON
    /// string early: say "hi" becomes say \"hi\". The relaxed encoder leaves accented letters
    /// readable. Braces in the value are harmless, since string.Format does not scan inserted text
    /// again.
    /// </summary>
    private static string Format(MessageTypes type, string value) => string.Format(CultureInfo.InvariantCulture,
        SYSTEM_MESSAGE_FORMAT, type, JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping));

    /// <summary>
    /// One decimal is kept, so (12.34, 5, 0) travels as "(12.3, 5.0, 0.0)" and the peer gets a
    /// rounded position.
    /// </summary>
    private static string Vector(Vector3 point) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", point.X, point.Y, point.Z);

    private string ScreenText() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1})", Host.Screen.Width, Host.Screen.Height);

    /// <summary>
    /// The type text serves only the warning. One NaN or infinite coordinate is enough to reject
    /// the point.
    /// </summary>
    private static bool IsFinite(Vector3 point, string type)
    {
        if (float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z))
            return true;
        Log.Warning($"[sfs] SmartFoxManager: a *{type}* point {point} is no number; it is not sent.");
        return false;
    }

    /// <returns>The message, or null when the text is no JSON object or its two members are not texts.</returns>
    private static SysMessage? Read(string json)
    {
        try
        {
            // Nesting deeper than 8 levels throws a JsonException, which the catch below turns
            // into null. The strings read out are separate from the document and outlive its
            // disposal.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            string? type = null, value = null;
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name is not ("Type" or "Value"))
                    continue;
                // One wrong kind rejects the whole message: {"Type":"script_next","Value":1} reads
                // as null, because the number is not quoted.
                if (member.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                    return null;
                // A repeated member overwrites the earlier one, so the last wins; one that is
                // absent stays null.
                if (member.Name == "Type")
                    type = member.Value.GetString();
                else
                    value = member.Value.GetString();
            }

            return new SysMessage(type, value);
        }
        catch (Exception failure) when (failure is JsonException or ArgumentException or InvalidOperationException)
        {
            // Half of a character pair, in the text or written as an escape in a member, reads as no text at all.
            return null;
        }
    }

    private static void Unknown(string text) =>
        Log.Warning($"[sfs] SmartFoxManager.ProcessSystemMessage(): Received UNKNOWN system message > '{text}'");

    /// <summary>
    /// Values are parsed here, before an event is raised, so listeners get typed data. A type
    /// without a case, such as platform, ends here without an event.
    /// </summary>
    private void Dispatch(MessageTypes type, string value)
    {
        switch (type)
        {
            case MessageTypes.screen:
                // Vector2Value has already logged the reason when it returns null.
                if (Vector2Value(type, value) is not { } size)
                    return;
                // Zero and negative sizes pass the finite check, so "(0.0, 800.0)" has to be
                // caught here.
                if (size.X <= 0 || size.Y <= 0)
                {
                    Log.Warning($"[sfs] SmartFoxManager.ProcessSystemMessage(): Dropped *screen* message: '{value}' "
                        + "is no screen size.");
                    return;
                }

                OnNetworkScreenSizeReceived?.Invoke(new Vector3(size, 0));
                break;
            case MessageTypes.point_start:
                if (Vector3Value(type, value) is { } start)
                    OnNetworkPointStartReceived?.Invoke(start);
                break;
            case MessageTypes.point:
                if (Vector3Value(type, value) is { } point)
                    OnNetworkPointReceived?.Invoke(point);
                break;
            case MessageTypes.points_reset:
                OnNetworkPointsResetReceived?.Invoke();
                break;
            case MessageTypes.interact_state:
                OnNetworkInteractStateReceived?.Invoke(value);
                break;
            case MessageTypes.countdowntimer_videosession:
                // The finite check is needed because TryParse accepts "NaN" and "Infinity" as
                // floats.
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                    && float.IsFinite(seconds))
                    OnCountdownTimerVideoSessionReceived?.Invoke(seconds);
                else
                    NotANumber(type, value);
                break;
            case MessageTypes.busyindicator_state:
                // Only an exact "1" means busy; other text, including an empty value, reads as not
                // busy.
                OnBusyStateReceived?.Invoke(value == "1");
                break;
            case MessageTypes.script_next:
                OnScriptedChatNextButtonReceived?.Invoke();
                break;
            case MessageTypes.context_image_index:
                // "-1" is accepted, while "2.0" or a number too large for an int is reported and
                // dropped.
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                    OnContextImageIndexReceived?.Invoke(index);
                else
                    NotANumber(type, value);
                break;
            case MessageTypes.selfieshare_start:
                OnSelfieShareStartReceived?.Invoke();
                break;
            case MessageTypes.keyboard_text:
                OnNetworkKeyboardTextReceived?.Invoke(value);
                break;
            // The name goes into a shared variable instead of an event; OnRoomAdd also compares
            // room names with it.
            case MessageTypes.username:
                if (_usernameOtherClient is null)
                    Log.Error("[sfs] SmartFoxManager.ProcessSystemMessage<username>: _usernameOtherClient reference is NULL!");
                else
                    _usernameOtherClient.Value = value;
                break;
        }
    }

    /// <summary>
    /// A FormatException and a non-finite component both end in the same warning and null; another
    /// kind of exception would pass through to the caller.
    /// </summary>
    private static Vector2? Vector2Value(MessageTypes type, string value)
    {
        try
        {
            var vector = Utilities.GetVector2FromString(value);
            if (float.IsFinite(vector.X) && float.IsFinite(vector.Y))
                return vector;
        }
        catch (FormatException)
        {
        }

        NotANumber(type, value);
        return null;
    }

    /// <summary>
    /// Same rules as Vector2Value, for three components.
    /// </summary>
    private static Vector3? Vector3Value(MessageTypes type, string value)
    {
        try
        {
            var vector = Utilities.GetVector3FromString(value);
            if (float.IsFinite(vector.X) && float.IsFinite(vector.Y) && float.IsFinite(vector.Z))
                return vector;
        }
        catch (FormatException)
        {
        }

        NotANumber(type, value);
        return null;
    }

    private static void NotANumber(MessageTypes type, string value) =>
        Log.Warning($"[sfs] SmartFoxManager.ProcessSystemMessage(): Dropped *{type}* message: '{value}' "
            + "does not read as a finite number.");

    private void SendUtfString(string key, string text)
    {
        // The client is null until Init has found a connection.
        if (_smartFox is null)
        {
            Log.Error("[sfs] Tried to SendUtfString() but sfs is NULL!");
            return;
        }

        // The message goes to the room joined last, so nothing can be sent before a join has
        // succeeded.
        if (_smartFox.LastJoinedRoom is not { } room)
        {
            Log.Error("[sfs] Tried to SendUtfString() but sfs.LastJoinedRoom is NULL!");
            return;
        }

        // The server and the peer drop what is longer anyway; this way the drop is in this app's log.
        if (text.Length > MaxMessageLength)
        {
            Log.Warning($"[sfs] Tried to SendUtfString() with {text.Length} characters, more than {MaxMessageLength}: not sent.");
            return;
        }

        _smartFox.Client.SendObjectMessage(room.Name, new Dictionary<string, string> { [key] = text });
    }

    private void OnObjectMessage(ObjectMessageReceived received)
    {
        // Object messages without a command text are ignored without a log line.
        if (!received.Data.TryGetValue(CommandKey, out var command) || command is null)
            return;
        // This command comes bare, without percent signs or JSON, so ProcessSystemMessage would
        // report it as unknown. It is only logged.
        if (command == "rm")
            Log.Info("[sfs] Removing player unit " + received.Sender.Id);
        else
            ProcessSystemMessage(command);
    }
}
