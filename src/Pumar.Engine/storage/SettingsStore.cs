namespace Pumar.Engine;

/// <summary>
/// The persistent key-value store of one device: whole numbers, decimals and texts under text keys. Reads and
/// writes happen in memory on the main thread; a <see cref="ISettingsPersistence"/> puts each change on disk soon after.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values;
    private readonly ISettingsPersistence? _persistence;

    public SettingsStore(ISettingsPersistence? persistence = null)
    {
        _persistence = persistence;
        _values = persistence?.Load() is { } stored ? new Dictionary<string, object>(stored) : [];
    }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The number under the key, or the fallback when the key is absent or holds another kind of value.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var value) && value is int number ? number : fallback;

    public float GetFloat(string key, float fallback = 0) => _values.TryGetValue(key, out var value) && value is float number ? number : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var value) && value is string text ? text : fallback;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    /// <summary>Writes now rather than within the second; the write itself still happens off the main thread.</summary>
    public void Save() => _persistence?.Write(Snapshot(), immediately: true);

    private void Set(string key, object value)
    {
        _values[key] = value;
        Changed();
    }

    private void Changed() => _persistence?.Write(Snapshot(), immediately: false);

    private Dictionary<string, object> Snapshot() => new(_values);
}

/// <summary>Where a <see cref="SettingsStore"/> keeps its values between runs.</summary>
public interface ISettingsPersistence
{
    /// <summary>The stored values: <see cref="int"/>, <see cref="float"/> or <see cref="string"/>. Never throws.</summary>
    IReadOnlyDictionary<string, object> Load();

    /// <summary>Takes a full copy of the values, to be on disk within a second (or at once); never blocks the caller.</summary>
    void Write(IReadOnlyDictionary<string, object> values, bool immediately);
}
