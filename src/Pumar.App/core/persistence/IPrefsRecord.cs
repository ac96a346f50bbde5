namespace Pumar.App;

/// <summary>
/// A record that <see cref="PrefsSerializer"/> keeps: it writes its own fields and reads them back, and names its
/// layout so that a stored text of another record, or of a layout it does not know, is refused.
/// </summary>
public interface IPrefsRecord<TSelf> where TSelf : class, IPrefsRecord<TSelf>
{
    /// <summary>Stands for the record in the stored bytes; never changes once records were stored.</summary>
    static abstract string RecordName { get; }

    /// <summary>The layout that <see cref="Write"/> writes; raise it whenever the fields change.</summary>
    static abstract int LayoutVersion { get; }

    void Write(BinaryWriter writer);

    /// <summary>Reads a record written with the given layout; gives none for a layout it cannot read.</summary>
    static abstract TSelf? Read(BinaryReader reader, int layoutVersion);
}
