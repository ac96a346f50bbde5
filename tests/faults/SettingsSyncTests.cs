using System.Globalization;
using System.Text.RegularExpressions;
using Pumar.Desktop;
using Pumar.Engine;

namespace Pumar.Tests.Faults;

/// <summary>
/// The app's own files that must outlive a crash of the system: the settings (with the practice progress and the
/// session logs not uploaded yet) once a flush reported them written, and the device identifier, the device account's
/// only credential, once the profile is open. Each is written beside the old file and renamed over it; the rename is
/// on the disk only once the folder is synced. A child process does the writes under strace and says when each was
/// acknowledged; the trace must show, before each acknowledgement, the rename and then the folder's sync.
/// </summary>
public partial class SettingsSyncTests
{
    private const string Acknowledged = "acknowledged";

    private const int Flushes = 3;

    [Theory]
    [InlineData(nameof(FlushSettings), JsonSettingsFile.FileName)]
    [InlineData(nameof(OpenProfile), "device-id")]
    public async Task A_write_is_acknowledged_only_after_its_rename_and_then_its_folder_reached_the_disk(string role, string file)
    {
        using var folder = new TempFolder();
        var trace = folder["trace.txt"];
        var data = Directory.CreateDirectory(folder["data"]).FullName;
        using var strace = new RunningProcess("strace",
            ["-f", "-qq", "-y", "-e", "trace=fsync,fdatasync,rename,renameat,renameat2,write", "-o", trace,
                Environment.ProcessPath!, data],
            new Dictionary<string, string?> { [ChildRole.Variable] = role });
        var code = await strace.ExitAsync();
        if (strace.Errors.Any(line => line.Contains("ptrace", StringComparison.Ordinal)))
            Assert.Skip($"strace cannot watch a process here: {strace.Transcript}");
        Assert.True(code == 0, strace.Transcript);

        var acknowledged = 0;
        var (renamed, synced) = (false, false);
        foreach (var call in Calls(trace))
        {
            if (Renamed().Match(call) is { Success: true } rename && Path.GetFileName(rename.Groups[1].Value) == file)
                (renamed, synced) = (true, false);
            else if (FolderSynced().Match(call) is { Success: true } sync && Directory.Exists(sync.Groups[1].Value))
                synced |= renamed;
            else if (call.Contains($"\"{Acknowledged}", StringComparison.Ordinal))
            {
                Assert.True(renamed && synced, $"Write {acknowledged} of {file} was acknowledged "
                    + (renamed ? "before its folder was synced." : "before it was renamed into place."));
                (renamed, synced) = (false, false);
                acknowledged++;
            }
        }

        Assert.Equal(role == nameof(FlushSettings) ? Flushes : 1, acknowledged);
    }

    /// <summary>The child's part: progress saved and flushed, and said so after each flush.</summary>
    [ChildRole]
    internal static int FlushSettings(string[] arguments)
    {
        using var file = new JsonSettingsFile(arguments[0]);
        var store = new SettingsStore(file);
        for (var i = 0; i < Flushes; i++)
        {
            store.SetString(Pumar.App.PrefsKeys.SaveProgress, $"{{\"List\":[{{\"ScenarioID\":\"at-the-cafe\",\"Unit\":{i}}}]}}");
            store.Save();
            if (!file.Flush(TimeSpan.FromSeconds(30)))
                return 1;
            Console.WriteLine($"{Acknowledged} {i.ToString(CultureInfo.InvariantCulture)}");
        }

        return 0;
    }

    /// <summary>The child's part: a first run's profile, whose device identifier is made, and said so once it is open.</summary>
    [ChildRole]
    internal static int OpenProfile(string[] arguments)
    {
        using var profile = Profile.Open(arguments[0], Profile.DefaultName);
        Console.WriteLine($"{Acknowledged} {profile.Name}");
        return 0;
    }

    /// <summary>The traced calls in order, each on one line even where another thread's call came between its halves.</summary>
    private static IEnumerable<string> Calls(string trace)
    {
        Dictionary<string, string> started = [];
        foreach (var line in File.ReadLines(trace))
        {
            var parts = Traced().Match(line);
            var (thread, call) = (parts.Groups[1].Value, parts.Groups[2].Value);
            if (call.EndsWith(" <unfinished ...>", StringComparison.Ordinal))
                started[thread] = call[..^" <unfinished ...>".Length];
            else if (Resumed().Match(call) is { Success: true } resumed && started.Remove(thread, out var first))
                yield return first + resumed.Groups[1].Value;
            else
                yield return call;
        }
    }

    /// <summary>A line of the trace: the thread, and its call with the spaces that align the results taken out.</summary>
    [GeneratedRegex(@"^(\d+)\s+(.*)$")]
    private static partial Regex Traced();

    [GeneratedRegex(@"^rename(?:at2?)?\(.*""([^""]+)""(?:, \w+)?\)\s+= 0")]
    private static partial Regex Renamed();

    [GeneratedRegex(@"^f(?:data)?sync\(\d+<([^>]+)>\)\s+= 0")]
    private static partial Regex FolderSynced();

    [GeneratedRegex(@"^<\.\.\. \w+ resumed>(.*)$")]
    private static partial Regex Resumed();
}
