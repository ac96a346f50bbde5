/*
 * Exercises JsonSettingsFile on real temporary folders, mostly through a SettingsStore on top of
 * it. Each test changes values, lets the file write by Save, Flush, Dispose or a fake clock, and
 * then reads the folder with a fresh JsonSettingsFile, so that only what reached the disk counts.
 * The failure tests damage the file, fill the device, lock the folder or kill the writing process.
 * For the last of these WriteForever runs in a child process, while Filler and Counter let the
 * parent judge what it left.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Pumar.Engine;

namespace Pumar.Tests.Engine.Storage;

/// <summary>
/// The attribute informs the platform analyzer, since File.SetUnixFileMode is not supported on
/// Windows. The tests also rely on /dev/full and chattr.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class JsonSettingsFileTests
{
    /// <summary>
    /// Upper bound for one Flush; the tests assert that it returned true within this time.
    /// </summary>
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public void Keeps_whole_numbers_decimals_and_texts_apart_across_runs()
    {
        using var folder = new TempFolder();
        // The number three appears as int, float and text, so a format that kept only the digits
        // would mix them up. NaN and infinity have no JSON number literal and need a form of their
        // own.
        var values = new Dictionary<string, object>
        {
            ["count"] = 3,
            ["negative"] = int.MinValue,
            ["three as decimal"] = 3f,
            ["tiny"] = 1.17549435E-38f,
            ["not a number"] = float.NaN,
            ["endless"] = float.NegativeInfinity,
            ["three as text"] = "3",
            ["empty"] = "",
            ["unicode \"quoted\" key ✓"] = "línea\nnueva 日本",
        };

        // Neither Save nor Flush is called, so leaving this block is what must bring the values to
        // disk.
        using (var file = new JsonSettingsFile(folder.Path))
        {
            var store = new SettingsStore(file);
            foreach (var (key, value) in values)
            {
                // A value of a type without a case here would not be stored, and the count check
                // below would fail.
                switch (value)
                {
                    case int number: store.SetInt(key, number); break;
                    case float number: store.SetFloat(key, number); break;
                    case string text: store.SetString(key, text); break;
                }
            }
        }

        var loaded = new JsonSettingsFile(folder.Path).Load();
        Assert.Equal(values.Count, loaded.Count);
        foreach (var (key, value) in values)
        {
            Assert.Equal(value.GetType(), loaded[key].GetType());
            // The values are compared as objects, where NaN equals NaN; the == operator would say
            // otherwise.
            Assert.Equal(value, loaded[key]);
        }

        var store2 = new SettingsStore(new JsonSettingsFile(folder.Path));
        // A value is not converted on reading: the float 3 asked for as an int gives the fallback,
        // and the int 3 asked for as text gives an empty string.
        Assert.Equal(0, store2.GetInt("three as decimal", fallback: 0));
        Assert.Equal("", store2.GetString("count"));
    }

    [Fact]
    public void Waits_for_more_changes_but_writes_at_once_after_save()
    {
        using var folder = new TempFolder();
        // Time moves only through Advance, so the test neither sleeps nor depends on the machine's
        // speed.
        var clock = new FakeTimeProvider();
        using var file = new JsonSettingsFile(folder.Path, clock: clock);
        var store = new SettingsStore(file);
        var path = folder[JsonSettingsFile.FileName];

        for (var i = 1; i <= 50; i++)
            store.SetInt("taps", i);
        clock.Advance(JsonSettingsFile.Delay / 2);
        Assert.False(File.Exists(path));
        // One and a half delays have now passed since the changes, so the write is due.
        clock.Advance(JsonSettingsFile.Delay);
        Assert.True(file.Flush(FlushLimit));
        Assert.Equal(50, new JsonSettingsFile(folder.Path).Load()["taps"]);

        store.SetString("name", "Ana");
        // The clock stands still from here on, so this write cannot come from the delay running
        // out.
        store.Save();
        Assert.True(file.Flush(FlushLimit));
        Assert.Equal("Ana", new JsonSettingsFile(folder.Path).Load()["name"]);
    }

    /// <summary>
    /// In order: a file cut off midway, a root that is not an object, a text where an int belongs,
    /// a section name that is not accepted, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"a\": \"one\" } }")]
    [InlineData("{ \"colours\": {} }")]
    [InlineData("\u00ff\u00fe garbage")]
    public void An_unreadable_file_is_set_aside_and_kept_and_the_store_starts_empty(string content)
    {
        using var folder = new TempFolder();
        var path = folder[JsonSettingsFile.FileName];
        File.WriteAllText(path, content);
        // The first suffix is already in use, so the file must move on to "unreadable-2" and not
        // overwrite the earlier copy.
        File.WriteAllText(path + ".unreadable-1", "an earlier one");
        var log = new Logger(console: false);

        using (var file = new JsonSettingsFile(folder.Path, log))
        {
            var store = new SettingsStore(file);
            Assert.Empty(store.Keys);
            store.SetInt("fresh", 1);
        }

        Assert.Equal(content, File.ReadAllText(path + ".unreadable-2"));
        Assert.Equal("an earlier one", File.ReadAllText(path + ".unreadable-1"));
        Assert.True(log.Contains("unreadable-2"));
        Assert.Equal(1, new JsonSettingsFile(folder.Path).Load()["fresh"]);
    }

    [Fact]
    public void A_full_disk_is_logged_once_and_the_app_runs_on_until_it_can_write_again()
    {
        using var folder = new TempFolder();
        var log = new Logger(console: false);
        using var file = new JsonSettingsFile(folder.Path, log);
        var store = new SettingsStore(file);

        // Every write then lands on a device that is always full.
        File.CreateSymbolicLink(folder[JsonSettingsFile.FileName + ".writing"], "/dev/full");
        // Flush returns true although each write fails, so its result says that the work is
        // finished, not that the values were saved.
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("tries", i);
            store.Save();
            Assert.True(file.Flush(FlushLimit));
        }

        // Three failed saves give a single message.
        Assert.Single(log.History, line => line.Text.Contains("could not be saved", StringComparison.Ordinal));
        // The failed writes went to the ".writing" name and were never moved to the real one.
        Assert.False(File.Exists(folder[JsonSettingsFile.FileName]));

        // Deletes the link only, not the device it points to.
        File.Delete(folder[JsonSettingsFile.FileName + ".writing"]);
        // Nothing was changed since the failures, yet the last value, 2, is still held and gets
        // written.
        store.Save();
        Assert.True(file.Flush(FlushLimit));
        Assert.Equal(2, new JsonSettingsFile(folder.Path).Load()["tries"]);
    }

    [Fact]
    public void A_read_only_folder_is_logged_without_throwing()
    {
        using var folder = new TempFolder();
        var inside = folder["profile"];
        Directory.CreateDirectory(inside);
        File.WriteAllText(Path.Combine(inside, JsonSettingsFile.FileName), "{ \"ints\": { \"kept\": 7 } }");
        // Declared after the temporary folder and therefore disposed before it, so write
        // permission is back by the time that folder is cleaned up, even if an assertion fails.
        using var readOnly = ReadOnlyFolder.Make(inside);
        var log = new Logger(console: false);

        using (var file = new JsonSettingsFile(inside, log))
        {
            var store = new SettingsStore(file);
            Assert.Equal(7, store.GetInt("kept"));
            store.SetInt("kept", 8);
            store.Save();
            store.SetInt("kept", 9);
            store.Save();
        }

        Assert.Single(log.History, line => line.Text.Contains("could not be saved", StringComparison.Ordinal));
        // Called again at the end of the method; by then the immutable flag is cleared and only
        // the mode is set once more.
        readOnly.Dispose();
        Assert.Equal(7, new JsonSettingsFile(inside).Load()["kept"]);
    }

    [Fact]
    public async Task A_writer_killed_at_any_moment_leaves_the_old_or_the_new_file()
    {
        using var folder = new TempFolder();
        var path = folder[JsonSettingsFile.FileName];
        var last = -1;
        for (var round = 0; round < 3; round++)
        {
            using var writer = ChildRole.Start(nameof(WriteForever), [folder.Path]);
            // Waits for more than twenty new writes, so the kill lands in the middle of steady
            // rewriting. If last is 25, the counter must pass 45. A child that exits early also
            // ends the wait, and the next line then reports its transcript.
            await Eventually.True(() => writer.HasExited || (File.Exists(path) && Counter(path) > last + 20));
            Assert.False(writer.HasExited, writer.Transcript);
            writer.Kill();
            await writer.ExitAsync();

            var values = new JsonSettingsFile(folder.Path).Load();
            // A torn file would have been set aside under such a name, either by this Load or by
            // one of the polling reads in Counter.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));
            var counter = (int)values["counter"];
            Assert.True(counter > last, $"{counter} after {last}");
            // The filler is computed from the counter, so a match shows that both values come from
            // the same write.
            Assert.Equal(Filler(counter), values["filler"]);
            last = counter;
        }
    }

    /// <summary>The child's part: writes an ever larger counter, each time with a filler of another length.</summary>
    [ChildRole]
    internal static int WriteForever(string[] arguments)
    {
        using var file = new JsonSettingsFile(arguments[0]);
        // Continues from the stored counter, because the parent expects each round to end higher
        // than the one before.
        var counter = file.Load().TryGetValue("counter", out var stored) ? (int)stored : 0;
        // Has no exit of its own; the parent ends it by killing the process.
        while (true)
        {
            counter++;
            file.Write(new Dictionary<string, object> { ["counter"] = counter, ["filler"] = Filler(counter) }, immediately: true);
            // Waits for this write before the next counter is made.
            file.Flush(FlushLimit);
        }
    }

    /// <summary>
    /// Gives 0 to 19,999 characters, with neighbouring counters far apart: 1 gives 7919, 2 gives
    /// 15,838 and 3 gives 23,757 % 20,000 = 3757. The product fits an int up to a counter of
    /// 271,181.
    /// </summary>
    private static string Filler(int counter) => new('x', counter * 7919 % 20000);

    /// <summary>
    /// Reads the counter while the child may be replacing the file. A missing value or an
    /// IOException counts as -1, so the caller simply polls again.
    /// </summary>
    private static int Counter(string path)
    {
        try
        {
            return new JsonSettingsFile(Path.GetDirectoryName(path)!, new Logger(console: false)).Load().TryGetValue("counter", out var value) ? (int)value : -1;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    /// <summary>
    /// A folder that this process cannot write into. The superuser ignores the mode bits, so it is made immutable
    /// where the file system allows that; a test that cannot get such a folder is skipped rather than passed.
    /// </summary>
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string _path;
        /// <summary>
        /// True only while a successful chattr has yet to be undone.
        /// </summary>
        private bool _immutable;

        private ReadOnlyFolder(string path) => _path = path;

        public static ReadOnlyFolder Make(string path)
        {
            var folder = new ReadOnlyFolder(path);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Tried only for a privileged process, and remembered only if it worked, so that
            // Dispose does not undo what was never set.
            folder._immutable = Environment.IsPrivilegedProcess && Run("chattr", "+i", path);
            try
            {
                // The mode bits alone prove nothing for every user, so a real write decides. If it
                // succeeds, the probe is removed, the folder restored and the test skipped;
                // Assert.Skip throws, so the return below is not reached. A refused write is the
                // wanted outcome, which is why both catch blocks are empty.
                File.WriteAllText(Path.Combine(path, "probe"), "");
                File.Delete(Path.Combine(path, "probe"));
                folder.Dispose();
                Assert.Skip("This user can write into any folder here.");
            }
            catch (UnauthorizedAccessException)
            {
            }
            catch (IOException)
            {
            }

            return folder;
        }

        public void Dispose()
        {
            // The immutable flag must go first, because the mode of an immutable folder cannot be
            // changed.
            if (_immutable)
                Run("chattr", "-i", _path);
            _immutable = false;
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        /// <summary>
        /// True only if the program started and exited with 0. A program that cannot be started,
        /// such as a missing chattr, raises Win32Exception and counts as false.
        /// </summary>
        private static bool Run(string program, params string[] arguments)
        {
            try
            {
                using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
                process.WaitForExit();
                return process.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }
}
