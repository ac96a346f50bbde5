using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Desktop;
using Pumar.Engine;
using Progress = Pumar.App.ScenarioProgressSaveData;

namespace Pumar.Tests.Faults;

/// <summary>
/// The real app, with its built-in server, killed (SIGKILL) while it starts and writes: while it signs the device in,
/// opens the menu and creates the menu's progress records, and while it uploads the session logs that earlier runs
/// left, at moments that the seed chooses. Each run before it is given a new session log, as a session cut off by a
/// crash leaves one. After each kill the settings file reads back whole, with the practice progress and the other
/// settings it held, and every session log is still on the device or in the table (where it must be once the upload
/// was acknowledged), no setting that was on the disk is gone, and each start again opens the menu as the same device
/// account. A last start uploads them all.
/// </summary>
[Collection(RealProcesses.Name)]
public class AppKillTests
{
    private const int KillPoints = 4;

    /// <summary>Lines that the app logs as it starts, in that order; a kill comes right after one that the seed picks.</summary>
    private static readonly string[] Moments =
    [
        "DEVICE ID: ",
        "PlayFab.Login(): Got PlayFabID: ",
        LoadingScene.MenuRequested,
        "Session Logging: Writing session log to online dB",
        "Session Logging: Session log to online dB finished",
    ];

    /// <summary>Progress of a student who has practised before, and settings that the app does not write itself.</summary>
    private static readonly Progress.SaveData[] Practised =
    [
        new("at-the-cafe", 0, completedTopic: 3, progress: 0, videoChatDone: true, unitCompleted: true),
        new("at-the-cafe", 1, completedTopic: 0, progress: 0.5f, videoChatDone: false, unitCompleted: false),
        new("at-the-doctors", 2, completedTopic: 1, progress: 0.5f, videoChatDone: true, unitCompleted: false),
    ];

    private static readonly Dictionary<string, object> Kept = new()
    {
        [PrefsKeys.TutorialVideoDontShowPrompt] = 1,
        [PrefsKeys.HelpOverlayIntro] = 1,
        [PrefsKeys.GameSceneHelpTooltipShown] = 1,
        ["Practice.Volume"] = 0.75f,
    };

    [Fact]
    public Task Killed_while_it_starts_and_uploads_it_loses_no_progress_setting_or_session_log_and_starts_again() =>
        KillSeed.RunAsync(async seed =>
        {
            var random = new Random(seed);
            using var screen = await VirtualScreen.StartAsync(sound: false);
            using var data = new TempFolder();
            var profile = Path.Combine(data.Path, "profiles", Profile.DefaultName);
            var tables = Path.Combine(LocalServer.DataFolder(data.Path), "tables.db");
            var log = Path.Combine(profile, "logs", "pumar.log");
            Seed(profile);
            List<(string Key, string Time)> sessions = [];
            string? account = null;
            IReadOnlyCollection<string> keys = [];
            for (var round = 0; round <= KillPoints; round++)
            {
                sessions.Add(LeaveSessionLog(profile, round));
                var before = Lines(log).Count;
                using var app = new RunningProcess(AppProcess.Program, ["--data", data.Path], AppProcess.EnglishSpeaker(screen));
                IReadOnlyList<string> Since() => [.. Lines(log).Skip(before)];
                if (round < KillPoints)
                {
                    var moment = Moments[random.Next(Moments.Length)];
                    await Seen(app, Since, moment);
                    app.Signal("KILL");
                    await app.ExitAsync();
                    TestContext.Current.SendDiagnosticMessage($"Round {round}: killed after \"{moment}\".");
                }
                else
                {
                    await Seen(app, Since, LoadingScene.MenuRequested);
                    foreach (var time in OnDevice(Stored(profile)).Select(log => log.SessionTime))
                        await Seen(app, Since, $"Session log to online dB finished with time: {time}");
                    app.Signal("TERM");
                    Assert.Equal(0, await app.ExitAsync());
                }

                var lines = Since();
                // The account is the device's from its first acknowledged login on.
                foreach (var id in lines.Where(line => line.Contains(Moments[1], StringComparison.Ordinal))
                    .Select(line => line[(line.IndexOf(Moments[1], StringComparison.Ordinal) + Moments[1].Length)..].Trim()))
                {
                    Assert.True(account is null || account == id, $"Round {round} signed in as {id}, after {account}.");
                    account = id;
                }

                Check(profile, tables, sessions, lines, round);
                // A setting on the disk was acknowledged: no later run loses it, but for the logs that it uploaded.
                var now = Stored(profile).Keys.ToHashSet();
                var lost = keys.Where(key =>
                    !now.Contains(key) && !key.StartsWith(PrefsKeys.VideoSessionLog, StringComparison.Ordinal));
                Assert.True(!lost.Any(), $"Round {round} lost the settings {string.Join(", ", lost)}.");
                keys = now;
            }

            Assert.NotNull(account);
            // However often its login was cut off, the device has the one account.
            using (var accounts = new SqliteConnection(
                $"Data Source={Path.Combine(LocalServer.DataFolder(data.Path), "accounts.db")};Mode=ReadOnly;Pooling=False"))
            {
                accounts.Open();
                using var count = accounts.CreateCommand();
                count.CommandText = "SELECT id FROM accounts";
                Assert.Equal(account, count.ExecuteScalar());
                count.CommandText = "SELECT count(*) FROM accounts";
                Assert.Equal(1L, count.ExecuteScalar());
            }

            Assert.Empty(OnDevice(Stored(profile)));
            Assert.Equal(sessions.Select(session => session.Key).Order(), InTable(tables).Order());
        });

    /// <summary>What a student who practised before has in the settings file.</summary>
    private static void Seed(string profile)
    {
        using var file = new JsonSettingsFile(profile);
        var store = new SettingsStore(file);
        var progress = new Progress.SaveClassContainer { List = [.. Practised] };
        store.SetString(PrefsKeys.SaveProgress, JsonSerializer.Serialize(progress));
        foreach (var (key, value) in Kept)
        {
            if (value is int number)
                store.SetInt(key, number);
            else
                store.SetFloat(key, (float)value);
        }
    }

    /// <summary>A session's log as a crash leaves it: under the running session's key, or set aside when one is there.</summary>
    private static (string Key, string Time) LeaveSessionLog(string profile, int round)
    {
        var log = new VideoSessionLog
        {
            Month = "2026-12",
            DateTime = $"2026-12-{round + 1:00}T10:00:00.000Z",
            UserId = "Killed Kai",
            Role = "Student",
            SessionTime = $"{100 + round}.5",
        };
        using var file = new JsonSettingsFile(profile);
        var store = new SettingsStore(file);
        var text = JsonSerializer.Serialize(log);
        if (!store.HasKey(PrefsKeys.VideoSessionLog))
        {
            store.SetString(PrefsKeys.VideoSessionLog, text);
        }
        else
        {
            var pending = JsonSerializer.Deserialize<List<string>>(store.GetString(SessionLogStore.PendingKey, "[]"))!;
            store.SetString(SessionLogStore.PendingKey, JsonSerializer.Serialize<List<string>>([.. pending, text]));
        }

        return (log.DateTime, log.SessionTime);
    }

    /// <summary>What must hold after every run, killed or not.</summary>
    private static void Check(string profile, string tables, List<(string Key, string Time)> sessions,
        IReadOnlyList<string> lines, int round)
    {
        Assert.Empty(Directory.GetFiles(profile, JsonSettingsFile.FileName + ".unreadable-*"));
        var stored = Stored(profile);
        Assert.False(stored.ContainsKey(Progress.UnreadableKey), $"Round {round} found the progress unreadable.");
        foreach (var (key, value) in Kept)
            Assert.Equal(value, stored.GetValueOrDefault(key));

        var records = JsonSerializer.Deserialize<Progress.SaveClassContainer>((string)stored[PrefsKeys.SaveProgress])!.List!;
        foreach (var practised in Practised)
        {
            var record = records.Single(record => record.ScenarioID == practised.ScenarioID && record.Unit == practised.Unit);
            Assert.Equal(
                (practised.Progress, practised.UnitCompleted, practised.VideoChatDone, practised.CompletedTopic),
                (record.Progress, record.UnitCompleted, record.VideoChatDone, record.CompletedTopic));
        }

        var inTable = InTable(tables);
        var kept = OnDevice(stored).Select(log => log.DateTime).ToHashSet();
        foreach (var (key, time) in sessions)
        {
            Assert.True(kept.Contains(key) || inTable.Contains(key), $"Round {round} lost the session log of {key}.");
            var acknowledged = $"Session log to online dB finished with time: {time}";
            if (lines.Any(line => line.Contains(acknowledged, StringComparison.Ordinal)))
                Assert.True(inTable.Contains(key), $"The table acknowledged the session log of {key} but does not have it.");
        }
    }

    /// <summary>The session logs kept in the settings: the running session's and those set aside.</summary>
    private static List<VideoSessionLog> OnDevice(IReadOnlyDictionary<string, object> stored)
    {
        List<string> texts = [];
        if (stored.GetValueOrDefault(PrefsKeys.VideoSessionLog) is string current)
            texts.Add(current);
        if (stored.GetValueOrDefault(SessionLogStore.PendingKey) is string pending)
            texts.AddRange(JsonSerializer.Deserialize<List<string>>(pending)!);
        return [.. texts.Select(text => JsonSerializer.Deserialize<VideoSessionLog>(text)!)];
    }

    private static IReadOnlyDictionary<string, object> Stored(string profile) => new JsonSettingsFile(profile).Load();

    /// <summary>The session logs that the built-in server's table holds, by their time.</summary>
    private static HashSet<string> InTable(string tables)
    {
        if (!File.Exists(tables))
            return [];
        using var connection = new SqliteConnection($"Data Source={tables};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var integrity = connection.CreateCommand();
        integrity.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", integrity.ExecuteScalar());
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT item FROM items WHERE table_name = '{VideoSessionLog.SessionTable}'";
        using var reader = command.ExecuteReader();
        HashSet<string> keys = [];
        while (reader.Read())
            keys.Add((string)JsonNode.Parse(reader.GetString(0))!["DateTime"]!["S"]!);
        return keys;
    }

    private static async Task Seen(RunningProcess app, Func<IReadOnlyList<string>> since, string text)
    {
        bool Logged() => since().Any(line => line.Contains(text, StringComparison.Ordinal));
        await Eventually.True(() => app.HasExited || Logged(), text);
        Assert.True(Logged(), $"Never logged: {text}\n{app.Transcript}");
    }

    private static List<string> Lines(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(file);
            return [.. reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)];
        }
        catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
    }
}
