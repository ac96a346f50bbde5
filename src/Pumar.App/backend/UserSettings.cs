namespace Pumar.App;

/// <summary>The user's local settings. A new record has every field false, empty or 0; <see cref="User.CurrentSettings"/> gives the defaults.</summary>
public sealed record UserSettings : IPrefsRecord<UserSettings>
{
    public static string RecordName => nameof(UserSettings);

    public static int LayoutVersion => 1;

    public bool IsReferenceLanguageEnabled { get; set; }

    public bool IsAutoTTSChatMessagesEnabled { get; set; }

    public bool ShowConversationDialogOnStart { get; set; }

    public bool ShowOnscreenNavigationControls { get; set; }

    /// <summary>A name of <see cref="TTS.Genders"/>.</summary>
    public string? TTSGender { get; set; }

    public float ListenPlaybackSpeed { get; set; }

    public void Write(BinaryWriter writer)
    {
        writer.Write(IsReferenceLanguageEnabled);
        writer.Write(IsAutoTTSChatMessagesEnabled);
        writer.Write(ShowConversationDialogOnStart);
        writer.Write(ShowOnscreenNavigationControls);
        writer.Write(TTSGender is not null);
        writer.Write(TTSGender ?? "");
        writer.Write(ListenPlaybackSpeed);
    }

    public static UserSettings? Read(BinaryReader reader, int layoutVersion)
    {
        if (layoutVersion != 1)
            return null;
        var settings = new UserSettings
        {
            IsReferenceLanguageEnabled = reader.ReadBoolean(),
            IsAutoTTSChatMessagesEnabled = reader.ReadBoolean(),
            ShowConversationDialogOnStart = reader.ReadBoolean(),
            ShowOnscreenNavigationControls = reader.ReadBoolean(),
        };
        var hasGender = reader.ReadBoolean();
        var gender = reader.ReadString();
        settings.TTSGender = hasGender ? gender : null;
        settings.ListenPlaybackSpeed = reader.ReadSingle();
        return settings;
    }
}
