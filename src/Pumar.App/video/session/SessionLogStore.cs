using System.Text.Json;
using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// The session logs kept on the device until they reach the cloud table: the running session's record under
/// "VideoSessionLog", and the records of earlier sessions that were not uploaded yet, set aside under their own key
/// so that the next session's stores cannot overwrite them.
/// </summary>
public static class SessionLogStore
{
    /// <summary>A JSON array of the record texts set aside, oldest first.</summary>
    public const string PendingKey = PrefsKeys.VideoSessionLog + ".Pending";

    private static SettingsStore Prefs => Host.Current.Settings;

    /// <summary>The running session's record text, or null when none is stored.</summary>
    public static string? Current => Prefs.HasKey(PrefsKeys.VideoSessionLog) ? Prefs.GetString(PrefsKeys.VideoSessionLog) : null;

    public static IReadOnlyList<string> Pending => ReadPending();

    public static void Store(string record) => Prefs.SetString(PrefsKeys.VideoSessionLog, record);

    /// <summary>Moves a record that an earlier session left under the running session's key to the records set aside.</summary>
    public static void SetAsideCurrent()
    {
        if (Current is not { } left)
            return;
        var pending = ReadPending();
        pending.Add(left);
        WritePending(pending);
        Prefs.DeleteKey(PrefsKeys.VideoSessionLog);
        Log.Warning("Session Logging: a log that was not uploaded yet is kept for the next upload.");
    }

    /// <summary>Forgets the record text that was uploaded, wherever it is kept; a newer store under the same key stays.</summary>
    public static void Remove(string record)
    {
        if (Current == record)
            Prefs.DeleteKey(PrefsKeys.VideoSessionLog);
        var pending = ReadPending();
        if (pending.Remove(record))
            WritePending(pending);
    }

    public static VideoSessionLog? Read(string record)
    {
        try
        {
            return JsonSerializer.Deserialize<VideoSessionLog>(record);
        }
        catch (JsonException failure)
        {
            Log.Error($"Session Logging: a stored log is no session log and is dropped: {failure.Message}");
            return null;
        }
    }

    private static List<string> ReadPending()
    {
        var text = Prefs.GetString(PendingKey, "");
        if (text.Length == 0)
            return [];
        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? [];
        }
        catch (JsonException failure)
        {
            Log.Error($"Session Logging: the logs set aside could not be read: {failure.Message}");
            return [];
        }
    }

    private static void WritePending(List<string> pending)
    {
        if (pending.Count == 0)
            Prefs.DeleteKey(PendingKey);
        else
            Prefs.SetString(PendingKey, JsonSerializer.Serialize(pending));
    }
}
