namespace Pumar.Engine;

/// <summary>What the app may ask of the device it runs on. The desktop answers as a phone would.</summary>
public interface IPlatform
{
    DeviceInfo Device { get; }

    IClipboard Clipboard { get; }

    ITextInput TextInput { get; }

    IAudioDevice Audio { get; }

    IPushNotifications Push { get; }

    /// <summary>The in-app browser; none on a device without one.</summary>
    IWebViewDevice? WebViews { get; }

    /// <summary>Opens an address in the system's browser or store.</summary>
    void OpenUrl(string url);

    /// <summary>Ends the process's frame loop once the host has let the quit through.</summary>
    void Quit();

    void KeepScreenAwake(bool awake);
}

/// <summary>Facts about the device and the installed app.</summary>
public sealed record DeviceInfo
{
    /// <summary>Stays the same for this device (on the desktop: this profile) across runs.</summary>
    public required string UniqueIdentifier { get; init; }

    public string Model { get; init; } = "";

    public string OperatingSystem { get; init; } = "";

    /// <summary>The true name of the platform: "Linux" on the desktop, "Android" on a phone.</summary>
    public string PlatformName { get; init; } = "";

    /// <summary>The system's language as a two-letter code, such as "fr".</summary>
    public string SystemLanguage { get; init; } = "en";

    public string AppVersion { get; init; } = "";

    public string BundleIdentifier { get; init; } = "";

    /// <summary>Where the app keeps what must survive a restart.</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>Where the app may put files that may vanish between runs.</summary>
    public required string TemporaryPath { get; init; }

    /// <summary>Data that ships with the app.</summary>
    public required string ReadOnlyDataPath { get; init; }
}

public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>The on-screen keyboard or input method, which sends <see cref="TextEvent"/> and <see cref="CompositionEvent"/>.</summary>
public interface ITextInput
{
    /// <summary>Starts text input, with the area of the field being typed into, in window pixels.</summary>
    void Start(SKRectI area);

    void Stop();
}
