using System.Text;

namespace Pumar.App;

/// <summary>
/// Keeps a record in the local settings store as Base64 text. The bytes are a fixed layout: a format byte, the
/// record's name and layout version, then the fields as the record writes them. Nothing in them chooses what type
/// is made: only the expected record reads them, and a text that does not read as one gives none.
/// </summary>
public static class PrefsSerializer
{
    private const byte Format = 1;

    /// <summary>Stores the record under the key; false, with a warning, when the store refuses it.</summary>
    public static bool Save<T>(string key, T record) where T : class, IPrefsRecord<T>
    {
        try
        {
            Host.Current.Settings.SetString(key, Encode(record));
            return true;
        }
        catch (Exception failure)
        {
            Log.Warning($"PrefsSerializer.Save(): '{key}' could not be stored: {failure.Message}");
            return false;
        }
    }

    /// <summary>The record under the key, or none when the key is absent or its text is no such record.</summary>
    public static T? Load<T>(string key) where T : class, IPrefsRecord<T>
    {
        var settings = Host.Current.Settings;
        return settings.HasKey(key) ? Decode<T>(settings.GetString(key)) : null;
    }

    public static string Encode<T>(T record) where T : class, IPrefsRecord<T>
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Format);
            writer.Write(T.RecordName);
            writer.Write(T.LayoutVersion);
            record.Write(writer);
        }

        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>The record in the text; none for an empty text, and none with a logged error for any other text that is not one.</summary>
    public static T? Decode<T>(string? text) where T : class, IPrefsRecord<T>
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(Convert.FromBase64String(text)), Encoding.UTF8);
            if (reader.ReadByte() != Format)
                return Refuse<T>("it is in an unknown format");
            var name = reader.ReadString();
            if (name != T.RecordName)
                return Refuse<T>($"it holds a {name}");
            var record = T.Read(reader, reader.ReadInt32());
            return record ?? Refuse<T>("its layout is unknown");
        }
        catch (Exception failure) when (failure is FormatException or EndOfStreamException or IOException or ArgumentException)
        {
            return Refuse<T>(failure.Message);
        }
    }

    private static T? Refuse<T>(string reason) where T : class, IPrefsRecord<T>
    {
        Log.Error($"PrefsSerializer.Decode(): the text is no {T.RecordName}: {reason}.");
        return null;
    }
}
