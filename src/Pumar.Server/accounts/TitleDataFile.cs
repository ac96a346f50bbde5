using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// The title data: a JSON object in the data folder that its owner edits by hand, read again whenever it has changed.
/// Each member's value is sent as text; a value that is not a JSON string (an array, an object, a number) is sent as its
/// JSON, so that the greetings can be written as an object. A file that does not read as a JSON object is reported in the
/// log and the last good one stays in use.
/// </summary>
internal sealed class TitleDataFile(string path, ILogger<TitleDataFile> log)
{
    public const string FileName = "title-data.json";

    private static readonly JsonSerializerOptions Written =
        new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonSerializerOptions Sent = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _turn = new();
    private (DateTime Written, long Length) _readStamp;
    private IReadOnlyDictionary<string, string> _data = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, string> Read()
    {
        lock (_turn)
        {
            if (!File.Exists(path))
                WriteDefaults();
            var file = new FileInfo(path);
            if ((file.LastWriteTimeUtc, file.Length) == _readStamp)
                return _data;
            _readStamp = (file.LastWriteTimeUtc, file.Length);
            try
            {
                _data = Parse(File.ReadAllText(path));
            }
            catch (Exception failure) when (failure is JsonException or IOException or UnauthorizedAccessException)
            {
                log.LogError("The title data in {Path} cannot be read, so the last good copy stays in use: {Problem}",
                    path, failure.Message);
            }

            return _data;
        }
    }

    /// <summary>Working values for this app: its own version accepted, greetings, no survey, no operators to notify.</summary>
    public static JsonObject Defaults() => new()
    {
        ["CurrentVersions_PumarLive"] = new JsonArray(AppVersion()),
        ["MMODEVIP01"] = "127.0.0.1",
        ["Languages_Greetings"] = Greetings(),
        ["SignInNotifications"] = new JsonArray(),
        ["SignInNotifyExceptions"] = new JsonArray(),
        ["STTServicePrimary"] = "Bing",
        ["STTAccuracyMin"] = "50",
        // Nothing reads it yet; present, so that a start does not report it missing as an error.
        ["WebRTCVideoConfig"] = new JsonObject(),
        ["TimerVideoConnectWait"] = "300",
        ["TimerVideoSession"] = "480",
        ["VideoSessionCompletedThreshold"] = "0.5",
        ["FeedbackSurveyURL"] = "",
        ["SelfieShareEnabled"] = "False",
        ["CallWaitingHideCancelButtonTime"] = "10",
    };

    private void WriteDefaults()
    {
        var draft = path + ".new";
        File.WriteAllText(draft, Defaults().ToJsonString(Written));
        File.Move(draft, path, overwrite: true);
    }

    private static Dictionary<string, string> Parse(string json)
    {
        if (JsonNode.Parse(json) is not JsonObject members)
            throw new JsonException("The file holds no JSON object.");
        return members.ToDictionary(
            member => member.Key,
            member => member.Value switch
            {
                null => "",
                JsonValue text when text.GetValueKind() == JsonValueKind.String => text.GetValue<string>(),
                var other => other.ToJsonString(Sent),
            });
    }

    private static string AppVersion() =>
        typeof(TitleDataFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? "0.0.0";

    /// <summary>Three parts of the day, each greeted in the eight languages; at noon and at six the earlier part wins.</summary>
    private static JsonObject Greetings()
    {
        (string Range, (string Code, string Phrase)[] Phrases)[] parts =
        [
            ("00:00-12:00", [("en", "Good morning"), ("es", "Buenos días"), ("fr", "Bonjour"), ("de", "Guten Morgen"),
                ("it", "Buongiorno"), ("pt", "Bom dia"), ("vi", "Chào buổi sáng"), ("ja", "おはようございます")]),
            ("12:00-18:00", [("en", "Good afternoon"), ("es", "Buenas tardes"), ("fr", "Bon après-midi"), ("de", "Guten Tag"),
                ("it", "Buon pomeriggio"), ("pt", "Boa tarde"), ("vi", "Chào buổi chiều"), ("ja", "こんにちは")]),
            ("18:00-24:00", [("en", "Good evening"), ("es", "Buenas noches"), ("fr", "Bonsoir"), ("de", "Guten Abend"),
                ("it", "Buonasera"), ("pt", "Boa noite"), ("vi", "Chào buổi tối"), ("ja", "こんばんは")]),
        ];
        return new JsonObject
        {
            ["GreetingsByTimeRange"] = new JsonArray([.. parts.Select(part => new JsonObject
            {
                ["Range"] = part.Range,
                ["Message"] = new JsonArray([.. part.Phrases.Select(phrase =>
                    new JsonObject { ["Code"] = phrase.Code, ["Phrase"] = phrase.Phrase })]),
            })]),
        };
    }
}
