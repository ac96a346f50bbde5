/*
 * Checks how a student's progress is kept as one JSON text in the settings store: which calls
 * create records, what survives a restart, how finished conversations are counted, and what
 * happens to text that cannot be read. Each test works through a Run, which pairs a host with a
 * progress object over a store. Tests plant or inspect the stored text directly and call the
 * progress object through Do, which enters the host first. The last test follows the figures
 * through to the home screen's label and bar.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Practice;

public class ScenarioProgressSaveDataTests
{
    /// <summary>
    /// Has to equal the key the progress is saved under, since tests both plant text there and read
    /// it back.
    /// </summary>
    private const string Key = "ScenarioProgressSaveData";

    /// <summary>A run of the app on a settings store that outlives it, as the device's store outlives a run.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Passing the store of an earlier run plays a restart; with none given, the run begins on
        /// an empty store.
        /// </summary>
        public Run(SettingsStore? store = null)
        {
            Store = store ?? new SettingsStore();
            Test = new TestHost(settings: Store);
        }

        public SettingsStore Store { get; }

        public TestHost Test { get; }

        /// <summary>
        /// New for every run, so whatever a second run knows must have come from the store.
        /// </summary>
        public ScenarioProgressSaveData Progress { get; } = new();

        public string Stored => Store.GetString(Key);

        /// <summary>
        /// The progress object is called with the host entered, so that it works on this run's
        /// settings and log.
        /// </summary>
        public T Do<T>(Func<ScenarioProgressSaveData, T> action)
        {
            using (Test.Host.Enter())
                return action(Progress);
        }

        /// <summary>
        /// Returns a dummy 0 so that the overload above stays the one place that enters the host.
        /// </summary>
        public void Do(Action<ScenarioProgressSaveData> action) => Do(progress =>
        {
            action(progress);
            return 0;
        });

        /// <summary>
        /// Ends the host only. The store is left alone, which is what lets a later run take it up.
        /// </summary>
        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Showing_a_topics_units_for_the_first_time_stores_a_zero_record_for_each()
    {
        using var run = new Run();
        run.Do(progress => progress.InitializeAndDeserialize());
        Assert.True(run.Test.Log.Contains("no progress is stored yet"));
        // Loading from an empty store writes nothing; it is the getters below that create and save
        // records.
        Assert.False(run.Store.HasKey(Key));

        // ToList runs the query while the host is still entered. Left lazy, the getters would only
        // run later, in the assertion.
        var shown = run.Do(progress => Enumerable.Range(0, 6).Select(unit => (progress.GetUnitCompletedByScenarioID("cafe", unit), progress.GetProgressByScenarioID("cafe", unit))).ToList());

        Assert.All(shown, unit => Assert.Equal((false, 0f), unit));
        // Two getters were called for each of the six units, yet each unit has one record: the
        // first call creates it and the second finds it.
        Assert.Equal(
            "{\"List\":[" + string.Join(",", Enumerable.Range(0, 6).Select(unit =>
                $"{{\"ScenarioID\":\"cafe\",\"Unit\":{unit},\"Progress\":0,\"UnitCompleted\":false,\"VideoChatDone\":false,\"CompletedTopic\":0}}")) + "]}",
            run.Stored);
        Assert.Equal(run.Stored, run.Progress.SerializedSaveData);
    }

    [Fact]
    public void Progress_survives_a_restart_record_for_record()
    {
        var store = new SettingsStore();
        using (var first = new Run(store))
        {
            first.Do(progress =>
            {
                progress.InitializeAndDeserialize();
                // The accent in the id checks that such letters come through storing and reading
                // unchanged.
                progress.SetProgressByScenarioID("café", 2, 0.5f);
                progress.SetUnitCompletedByScenarioID("café", 1, true);
                progress.SetVideoChatDoneByScenarioID("park", 0, true);
                progress.SetCompletedTopicByScenarioID("café", 4);
            });
        }

        using var second = new Run(store);
        second.Do(progress => progress.InitializeAndDeserialize());

        Assert.Equal((0.5f, false), second.Do(progress => (progress.GetProgressByScenarioID("café", 2), progress.GetUnitCompletedByScenarioID("café", 2))));
        Assert.Equal((0f, true), second.Do(progress => (progress.GetProgressByScenarioID("café", 1), progress.GetUnitCompletedByScenarioID("café", 1))));
        Assert.True(second.Do(progress => progress.GetVideoChatDoneByScenarioID("park", 0)));
        Assert.Equal(4, second.Do(progress => progress.GetCompletedTopicByScenarioID("café")));
        // Four writes leave three records: unit 2 and unit 1 of "café" and unit 0 of "park". The
        // session count made none of its own, because it goes into the first "café" record.
        Assert.Equal(3, second.Progress.SaveContainer.List!.Count);
        // The number must be written with a point, as JSON requires.
        Assert.Contains("\"Progress\":0.5,", store.GetString(Key), StringComparison.Ordinal);
    }

    [Fact]
    public void The_completed_session_count_lives_in_the_topics_first_record_whatever_its_unit()
    {
        using var run = new Run();
        // The first "cafe" record is for unit 3 and a later one is for unit 0, so a lookup by unit
        // 0 would find 9 where 2 is expected. Fields left out take their defaults.
        run.Store.SetString(Key, """{"List":[{"ScenarioID":"park","Unit":0},{"ScenarioID":"cafe","Unit":3,"CompletedTopic":2},{"ScenarioID":"cafe","Unit":0,"CompletedTopic":9}]}""");
        run.Do(progress =>
        {
            progress.InitializeAndDeserialize();
            Assert.Equal(2, progress.GetCompletedTopicByScenarioID("cafe"));
            progress.SetCompletedTopicByScenarioID("cafe", progress.GetCompletedTopicByScenarioID("cafe") + 1);
            // Asking about an unknown topic is not a pure read: it appends a zero record, the
            // "zoo" entry expected below.
            Assert.Equal(0, progress.GetCompletedTopicByScenarioID("zoo"));
        });

        Assert.Equal(
            [("park", 0, 0), ("cafe", 3, 3), ("cafe", 0, 9), ("zoo", 0, 0)],
            run.Progress.SaveContainer.List!.Select(record => (record.ScenarioID, record.Unit, record.CompletedTopic)));
        Assert.Contains("{\"ScenarioID\":\"cafe\",\"Unit\":3,\"Progress\":0,\"UnitCompleted\":false,\"VideoChatDone\":false,\"CompletedTopic\":3}", run.Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// The session count is set without a unit, so the record it creates for "park" gets unit 0.
    /// </summary>
    [Fact]
    public void A_setter_for_a_missing_record_creates_it_with_the_value_alone()
    {
        using var run = new Run();
        run.Do(progress => progress.SetProgressByScenarioID("cafe", 5, 0.5f));
        run.Do(progress => progress.SetCompletedTopicByScenarioID("park", 1));

        Assert.Equal(
            """{"List":[{"ScenarioID":"cafe","Unit":5,"Progress":0.5,"UnitCompleted":false,"VideoChatDone":false,"CompletedTopic":0},"""
            + """{"ScenarioID":"park","Unit":0,"Progress":0,"UnitCompleted":false,"VideoChatDone":false,"CompletedTopic":1}]}""",
            run.Stored);
    }

    [Fact]
    public void Finished_conversations_count_two_for_a_completed_unit_and_one_for_a_half_done_one()
    {
        using var run = new Run();
        run.Do(progress =>
        {
            progress.SetProgressByScenarioID("cafe", 0, 0.5f);
            Assert.Equal(1, progress.GetAllCompletedConversationsCount());

            // Progress goes back to 0 first, so the 2 that follows comes from completion alone.
            progress.SetProgressByScenarioID("cafe", 0, 0);
            progress.SetUnitCompletedByScenarioID("cafe", 0, true);
            Assert.Equal(2, progress.GetAllCompletedConversationsCount());

            // Unit 0 is now both completed and at 0.5. It must still count 2 and not 3.
            progress.SetProgressByScenarioID("cafe", 0, 0.5f);
            progress.SetProgressByScenarioID("cafe", 1, 0.5f);
            progress.SetProgressByScenarioID("cafe", 2, 0.25f);
            progress.SetUnitCompletedByScenarioID("park", 0, true);
            // In order: "cafe" unit 0 is completed, unit 1 is half done, unit 2 at 0.25 has not
            // reached a half, and "park" unit 0 is completed, which makes 5.
            Assert.Equal(2 + 1 + 0 + 2, progress.GetAllCompletedConversationsCount());
            Assert.Equal(2, progress.GetAllUnitCompletedCount());
        });
    }

    /// <summary>
    /// Covers text that is not JSON as well as valid JSON of the wrong shape, including an object
    /// that lacks its List.
    /// </summary>
    [Theory]
    [InlineData("{ \"List\": [")]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"List\": 5}")]
    [InlineData("{\"List\": [{\"Unit\": \"three\"}]}")]
    public void Unreadable_progress_is_kept_under_its_own_key_before_the_next_save(string unreadable)
    {
        using var run = new Run();
        run.Store.SetString(Key, unreadable);

        run.Do(progress =>
        {
            progress.InitializeAndDeserialize();
            Assert.Empty(progress.SaveContainer.List!);
            // This save overwrites the main key, so the old text would be lost if loading had not
            // copied it first.
            progress.SetProgressByScenarioID("cafe", 0, 0.5f);
        });

        Assert.Equal(unreadable, run.Store.GetString(ScenarioProgressSaveData.UnreadableKey));
        Assert.StartsWith("{\"List\":[{\"ScenarioID\":\"cafe\"", run.Stored, StringComparison.Ordinal);
        Assert.Contains(run.Test.Log.History, line => line.Level == LogLevel.Error && line.Text.Contains("'ScenarioProgressSaveData.Unreadable'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_unreadable_text_does_not_push_out_the_first()
    {
        using var run = new Run();
        // The first text comes twice on purpose: a copy already kept is not stored again, so
        // "second {" lands under ".2" and nothing under ".3".
        foreach (var unreadable in new[] { "first {", "first {", "second {" })
        {
            run.Store.SetString(Key, unreadable);
            run.Do(progress => progress.InitializeAndDeserialize());
        }

        Assert.Equal("first {", run.Store.GetString(ScenarioProgressSaveData.UnreadableKey));
        Assert.Equal("second {", run.Store.GetString(ScenarioProgressSaveData.UnreadableKey + ".2"));
        Assert.False(run.Store.HasKey(ScenarioProgressSaveData.UnreadableKey + ".3"));
    }

    [Fact]
    public void A_reload_takes_what_the_store_holds_now()
    {
        using var run = new Run();
        run.Do(progress => progress.SetUnitCompletedByScenarioID("cafe", 0, true));
        // Replaces the stored text behind the progress object's back. The null in the list must be
        // dropped on loading, not kept as a record.
        run.Store.SetString(Key, """{"List":[{"ScenarioID":"park","Unit":1,"Progress":0.5}, null]}""");

        run.Do(progress => progress.InitializeAndDeserialize());

        // "cafe" was only in memory and in the replaced text, so a reload must discard it and not
        // merge it.
        Assert.Equal(["park"], run.Progress.SaveContainer.List!.Select(record => record.ScenarioID));
        Assert.Equal(1, run.Do(progress => progress.GetAllCompletedConversationsCount()));
    }

    /// <summary>
    /// Each unit counts as two conversations, so 4, 6 and 0 units make 20. One completed unit gives
    /// 2 and one half-done unit gives 1: 3/20, a bar of 0.15. Without units the bar must be 0, not
    /// the result of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "0/0 Live.ConversationsCompleted", 0f)]
    [InlineData(new[] { 4, 6, 0 }, "3/20 Live.ConversationsCompleted", 0.15f)]
    public void The_home_screen_shows_finished_conversations_of_all_units(int[] units, string text, float bar)
    {
        using var run = new Run();
        var topics = new ScenarioDataList
        {
            Data = [.. units.Select((count, i) => new ScenarioDataList.DataBank
            {
                ScenarioData = new() { Name = $"t{i}", SubtopicList = [.. Enumerable.Range(0, count).Select(unit => new ScenarioData.SubtopicData { Unit = unit })] },
            })],
        };
        // The progress is recorded before the display exists, so the display finds it when it
        // starts.
        if (units.Length > 0)
        {
            run.Do(progress =>
            {
                progress.SetUnitCompletedByScenarioID("t0", 0, true);
                progress.SetProgressByScenarioID("t1", 3, 0.5f);
            });
        }

        var label = new Label();
        // Starts full, so that the 0 expected without units proves that the display has set the
        // bar.
        var progressBar = new ProgressBar { Value = 1 };
        var scene = run.Test.Load();
        run.Test.Do(() =>
        {
            var display = scene.Add("Display");
            display.Add(label);
            display.Add(progressBar);
            display.Add(new ConversationProgressDisplay { Zoru = new(topics, run.Progress), LabelDisplay = label, Progress = progressBar });
        });
        // The display fills the label and the bar only once a frame has run.
        run.Test.Frame();

        Assert.Equal(text, label.Text);
        Assert.Equal(bar, progressBar.Value);
    }
}
