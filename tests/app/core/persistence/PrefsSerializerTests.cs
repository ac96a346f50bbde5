/*
 * Checks how preference records become Base64 text and come back. Save and Load go through the
 * settings store of the entered host, while Encode and Decode work on the text directly. Texts
 * built by hand with Bytes stand in for damaged or foreign data, which must come back as null with
 * a log entry saying why.
 */
using System.Text;
using Pumar.App;

namespace Pumar.Tests.App.Core;

public class PrefsSerializerTests
{
    private sealed record Other(int Count) : IPrefsRecord<Other>
    {
        public static string RecordName => "Other";

        public static int LayoutVersion => 1;

        public void Write(BinaryWriter writer) => writer.Write(Count);

        public static Other? Read(BinaryReader reader, int layoutVersion) => layoutVersion == 1 ? new Other(reader.ReadInt32()) : null;
    }

    /// <summary>
    /// The inner using flushes the writer before the bytes are read, and leaveOpen keeps the stream
    /// usable after that.
    /// </summary>
    private static string Bytes(Action<BinaryWriter> write)
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
            write(writer);
        return Convert.ToBase64String(bytes.ToArray());
    }

    [Fact]
    public void A_saved_record_loads_back_equal_and_an_unsaved_key_gives_none()
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        var settings = new UserSettings { IsAutoTTSChatMessagesEnabled = true, TTSGender = "Male", ListenPlaybackSpeed = 0.75f };
        Assert.Null(PrefsSerializer.Load<UserSettings>("Settings"));

        Assert.True(PrefsSerializer.Save("Settings", settings));

        Assert.Equal(settings, PrefsSerializer.Load<UserSettings>("Settings"));
        Assert.Equal(new UserSettings(), PrefsSerializer.Decode<UserSettings>(PrefsSerializer.Encode(new UserSettings())));
        Assert.Null(PrefsSerializer.Decode<UserSettings>(PrefsSerializer.Encode(new UserSettings()))!.TTSGender);
    }

    /// <summary>
    /// The header order is a format byte, the record name and an Int32 layout version, then the
    /// fields. The last row has a valid header but one bool of payload, so reading runs out of
    /// data.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not base64 at all!", "PrefsSerializer.Decode(): the text is no UserSettings" },
        { Bytes(w => w.Write((byte)9)), "unknown format" },
        { Bytes(w => { w.Write((byte)1); w.Write("System.Object"); w.Write(1); }), "it holds a System.Object" },
        { PrefsSerializer.Encode(new Other(3)), "it holds a Other" },
        { Bytes(w => { w.Write((byte)1); w.Write("UserSettings"); w.Write(2); w.Write(true); }), "its layout is unknown" },
        { Bytes(w => { w.Write((byte)1); w.Write("UserSettings"); w.Write(1); w.Write(true); }), "the text is no UserSettings" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_text_that_is_not_the_expected_record_gives_none_and_is_logged(string text, string logged)
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        // Writes the raw text past Save, so Load has to face it as it stands.
        test.Host.Settings.SetString("Settings", text);

        Assert.Null(PrefsSerializer.Load<UserSettings>("Settings"));
        Assert.True(test.Log.Contains(logged));
    }

    [Fact]
    public void An_empty_text_gives_none_quietly()
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        // Unlike the unreadable texts, an empty one must leave the log history empty too.
        Assert.Null(PrefsSerializer.Decode<UserSettings>(""));
        Assert.Empty(test.Log.History);
    }
}
