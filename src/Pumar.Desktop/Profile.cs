using System.Security.Cryptography;
using System.Text;

namespace Pumar.Desktop;

/// <summary>
/// One user's part of the data folder, <c>DATA/profiles/NAME</c>: its device identifier, settings and log. While a run
/// holds it, its lock file is open with no sharing, so a second run on the same profile is refused.
/// </summary>
public sealed class Profile : IDisposable
{
    public const string DefaultName = "default";

    /// <summary>The profile of <c>pumar --guide</c>, so that a guide and a student can share one machine.</summary>
    public const string GuideName = "guide";

    private const string LockFileName = "running.lock";
    private const string DeviceIdFileName = "device-id";

    private readonly FileStream _lock;

    private Profile(string name, string folder, FileStream held, string deviceId)
    {
        Name = name;
        Folder = folder;
        _lock = held;
        DeviceId = deviceId;
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..12];
        TemporaryFolder = Path.Combine(Path.GetTempPath(), "pumar-live", $"{name}-{key}");
    }

    public string Name { get; }

    /// <summary>The data folder that holds this profile beside the others.</summary>
    public string DataFolder => Path.GetDirectoryName(Path.GetDirectoryName(Folder))!;

    public string Folder { get; }

    /// <summary>A random identifier made on the profile's first run and kept from then on.</summary>
    public string DeviceId { get; }

    public string LogPath => Path.Combine(Folder, "logs", "pumar.log");

    /// <summary>Under the system's temporary folder, and different for each profile of each data folder.</summary>
    public string TemporaryFolder { get; }

    /// <summary>$XDG_DATA_HOME/pumar-live, or ~/.local/share/pumar-live when that is unset.</summary>
    public static string DefaultDataFolder()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "pumar-live");
    }

    /// <summary>A profile's name is one folder name: letters, digits, dots, dashes and underscores.</summary>
    public static bool IsValidName(string name) =>
        name.Length is > 0 and <= 64 && name is not ("." or "..") && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <exception cref="ProfileInUseException">Another run holds the profile.</exception>
    /// <exception cref="ArgumentException">The name is no valid profile name.</exception>
    public static Profile Open(string dataFolder, string name)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"'{name}' is no profile name: use letters, digits, '.', '-' and '_'.", nameof(name));
        var folder = Path.Combine(Path.GetFullPath(dataFolder), "profiles", name);
        Directory.CreateDirectory(folder);
        FileStream held;
        try
        {
            held = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            throw new ProfileInUseException(name);
        }

        try
        {
            return new Profile(name, folder, held, ReadOrMakeDeviceId(folder));
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    public void Dispose() => _lock.Dispose();

    private static string ReadOrMakeDeviceId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length == 32 && stored.All(char.IsAsciiHexDigitLower))
                return stored;
        }

        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var writing = path + ".writing";
        using (var file = new FileStream(writing, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Encoding.ASCII.GetBytes(made + "\n"));
            file.Flush(flushToDisk: true);
        }

        File.Move(writing, path, overwrite: true);
        // The identifier is the device account's only credential: a crash that forgot the rename would lose the account.
        Pumar.Engine.FolderSync.Sync(folder);
        return made;
    }
}

public sealed class ProfileInUseException(string name) : Exception($"Pumar Live is already running with the profile '{name}'.")
{
    public string Name => name;
}
