using System.Globalization;
using System.Text.Json;

namespace Pumar.Engine;

/// <summary>
/// Keeps a <see cref="SettingsStore"/> in one JSON file, <c>prefs.json</c>, with its whole numbers, decimals and texts
/// apart. Changes are written by a background writer, a quarter of a second after the first one so that a burst
/// costs one write. Each write goes to a file beside the old one, reaches the disk, and is then renamed over it,
/// so the file is always either the old or the new one; the folder is synced after the rename, so that a write that
/// <see cref="Flush"/> reported outlives a crash of the system too. A disk that refuses a write costs the settings,
/// never the app.
/// </summary>
public sealed class JsonSettingsFile : ISettingsPersistence, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>How long the writer waits for more changes after the first one.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromMilliseconds(250);

    private readonly object _turn = new();
    private readonly Logger? _log;
    private readonly ITimer _timer;
    private readonly HashSet<string> _failuresLogged = [];
    private IReadOnlyDictionary<string, object>? _pending;
    private bool _timerArmed;
    private bool _writing;
    private bool _disposed;

    public JsonSettingsFile(string folder, Logger? log = null, TimeProvider? clock = null)
    {
        Folder = folder;
        _log = log;
        _timer = (clock ?? TimeProvider.System).CreateTimer(_ => OnDelayOver(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public string Folder { get; }

    public string FilePath => System.IO.Path.Combine(Folder, FileName);

    private string TempPath => FilePath + ".writing";

    public IReadOnlyDictionary<string, object> Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Dictionary<string, object>();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return SetAside($"could not be read ({failure.Message})");
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception failure) when (failure is JsonException or FormatException or InvalidOperationException)
        {
            return SetAside($"is not a settings file ({failure.Message})");
        }
    }

    public void Write(IReadOnlyDictionary<string, object> values, bool immediately)
    {
        lock (_turn)
        {
            if (_disposed)
                return;
            _pending = values;
            if (immediately)
            {
                StartWriter();
            }
            else if (!_timerArmed && !_writing)
            {
                _timerArmed = true;
                _timer.Change(Delay, Timeout.InfiniteTimeSpan);
            }
        }
    }

    /// <summary>Writes what is waiting at once and waits, at most for the given time, until it is on disk.</summary>
    /// <returns>Whether everything was written in time.</returns>
    public bool Flush(TimeSpan limit)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (_turn)
        {
            if (_pending is not null)
                StartWriter();
            while (_writing || _pending is not null)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_turn, TimeSpan.FromMilliseconds(left));
            }

            return true;
        }
    }

    /// <summary>Writes the last change and stops; bounded, so that a hung disk cannot hold the app open.</summary>
    public void Dispose()
    {
        if (!Flush(TimeSpan.FromSeconds(3)))
            Report("timeout", $"The settings could not be written to {FilePath} before the app closed.");
        lock (_turn)
            _disposed = true;
        _timer.Dispose();
    }

    private static IReadOnlyDictionary<string, object> Parse(ReadOnlySpan<byte> json)
    {
        using var document = JsonDocument.Parse(json.ToArray());
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file holds no object");
        Dictionary<string, object> values = [];
        foreach (var group in root.EnumerateObject())
        {
            if (group.Name is not ("ints" or "floats" or "strings") || group.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"'{group.Name}' is not a group of settings");
            foreach (var entry in group.Value.EnumerateObject())
            {
                values[entry.Name] = group.Name switch
                {
                    "ints" => entry.Value.GetInt32(),
                    "floats" when entry.Value.ValueKind == JsonValueKind.String =>
                        float.Parse(entry.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
                    "floats" => entry.Value.GetSingle(),
                    _ => entry.Value.GetString() ?? throw new FormatException($"'{entry.Name}' holds no text"),
                };
            }
        }

        return values;
    }

    private static byte[] Format(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteGroup<int>(json, "ints", values, (name, value) => json.WriteNumber(name, value));
            WriteGroup<float>(json, "floats", values, (name, value) =>
            {
                // JSON has no words for these, so they are kept as texts that float.Parse reads back.
                if (float.IsFinite(value))
                    json.WriteNumber(name, value);
                else
                    json.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
            });
            WriteGroup<string>(json, "strings", values, (name, value) => json.WriteString(name, value));
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteGroup<T>(Utf8JsonWriter json, string name, IReadOnlyDictionary<string, object> values, Action<string, T> write)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values.Where(pair => pair.Value is T).OrderBy(pair => pair.Key, StringComparer.Ordinal))
            write(key, (T)value);
        json.WriteEndObject();
    }

    private Dictionary<string, object> SetAside(string problem)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{FilePath}.unreadable-{n}";
            if (File.Exists(aside))
                continue;
            try
            {
                File.Move(FilePath, aside);
                Report("unreadable", $"The settings file {FilePath} {problem}; it was moved to {aside} and the settings start empty.");
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Report("unreadable", $"The settings file {FilePath} {problem} and could not be moved aside ({failure.Message}); the settings start empty.");
            }

            return [];
        }
    }

    private void OnDelayOver()
    {
        lock (_turn)
        {
            _timerArmed = false;
            if (_pending is not null)
                StartWriter();
        }
    }

    /// <summary>Called holding the lock.</summary>
    private void StartWriter()
    {
        if (_writing)
            return;
        _writing = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteWhilePending(), null);
    }

    private void WriteWhilePending()
    {
        while (true)
        {
            IReadOnlyDictionary<string, object>? values;
            lock (_turn)
            {
                values = _pending;
                _pending = null;
                if (values is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_turn);
                    return;
                }
            }

            WriteFile(values);
        }
    }

    private void WriteFile(IReadOnlyDictionary<string, object> values)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Format(values));
                file.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            FolderSync.Sync(Folder);
            lock (_turn)
                _failuresLogged.Clear();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Report($"{failure.GetType().Name} {failure.HResult}", $"The settings could not be saved to {FilePath} ({failure.Message}); the app runs on without saving them.");
        }
    }

    /// <summary>Logs a failure once for each kind, until a write succeeds again.</summary>
    private void Report(string kind, string text)
    {
        lock (_turn)
        {
            if (!_failuresLogged.Add(kind))
                return;
        }

        if (_log is not null)
            _log.Write(LogLevel.Warning, text);
        else
            Log.Warning(text);
    }
}
