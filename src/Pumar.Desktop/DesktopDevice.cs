using System.Reflection;
using System.Runtime.InteropServices;
using Pumar.Engine;

namespace Pumar.Desktop;

/// <summary>What the desktop tells the app about itself, answered as a phone would.</summary>
public static class DesktopDevice
{
    public const string BundleIdentifier = "live.pumar.app";

    private const string ModelFile = "/sys/devices/virtual/dmi/id/product_name";

    /// <summary>The app's version, as the project file gives it.</summary>
    public static string AppVersion { get; } =
        typeof(DesktopDevice).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(DesktopDevice).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The content that ships with the app.</summary>
    public static string ReadOnlyDataPath { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static DeviceInfo Describe(Profile profile) => new()
    {
        UniqueIdentifier = profile.DeviceId,
        Model = Model(),
        OperatingSystem = RuntimeInformation.OSDescription,
        PlatformName = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsWindows() ? "Windows" : RuntimeInformation.OSDescription,
        SystemLanguage = SystemLanguage(Environment.GetEnvironmentVariable),
        AppVersion = AppVersion,
        BundleIdentifier = BundleIdentifier,
        PersistentDataPath = profile.Folder,
        TemporaryPath = profile.TemporaryFolder,
        ReadOnlyDataPath = ReadOnlyDataPath,
    };

    /// <summary>
    /// The two-letter language of the locale variables, in the order in which the C library reads them for messages.
    /// "C", "POSIX" and a language without a two-letter code count as English.
    /// </summary>
    public static string SystemLanguage(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value))
                continue;
            var language = value.Split('_', '.', '@', '-')[0].ToLowerInvariant();
            return language.Length == 2 && language.All(char.IsAsciiLetterLower) ? language : "en";
        }

        return "en";
    }

    private static string Model()
    {
        try
        {
            var name = File.ReadAllText(ModelFile).Trim();
            return name.Length > 0 ? name : "Desktop";
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return "Desktop";
        }
    }
}
