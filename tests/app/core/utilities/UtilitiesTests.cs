/*
 * Checks the static helpers of Utilities one group at a time: deferred and repeated actions, child
 * lookup, colours, times, vectors, bounds, reflection and camera visibility. The timing cases
 * start from Running, which loads a scene, attaches a Recorder and hands back both; they queue
 * work through the recorder as owner and then move game time with Frame or Step. Calls that need a
 * current app are made inside Host.Enter or Read. The remaining cases mostly call a helper with
 * fixed input and compare the result.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Core;

public class UtilitiesTests
{
    /// <summary>
    /// Logs its two per-frame callbacks in the order they arrive, so a test can place a deferred
    /// action relative to them.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public Action? OnUpdate { get; set; }

        protected override void Update()
        {
            Calls.Add("update");
            OnUpdate?.Invoke();
            // Cleared after the call, so an action runs in one update only; one that assigns
            // OnUpdate while it runs loses that assignment here.
            OnUpdate = null;
        }

        protected override void LateUpdate() => Calls.Add("late");
    }

    private static (TestHost Test, Recorder Host) Running()
    {
        var test = new TestHost();
        var recorder = test.Load().Add("Host").Add(new Recorder());
        // Drops anything recorded while the scene loaded and the component was attached, so the
        // expected lists begin with the test's own first frame.
        recorder.Calls.Clear();
        return (test, recorder);
    }

    [Fact]
    public void Run_later_waits_at_least_a_frame_and_the_given_game_time()
    {
        var (test, host) = Running();
        // The tuple cannot be declared with using, so this second variable is what disposes the
        // host when the test ends.
        using var _ = test;
        List<string> ran = [];
        using (test.Host.Enter())
        {
            Utilities.RunLater(() => ran.Add("now"), 0, host);
            Utilities.RunLater(() => ran.Add("later"), 1, host);
            // A negative delay means the action is dropped, and the null action on the next line
            // must be accepted without an exception.
            Utilities.RunLater(() => ran.Add("never"), -1, host);
            Utilities.RunLater(null, 0, host);
        }

        Assert.Empty(ran);
        test.Frame();
        Assert.Equal(["now"], ran);
        // One frame plus 0.9 seconds is still short of the 1 second delay; the 0.2 that follows
        // carries the total past it.
        test.Step(0.9);
        Assert.Equal(["now"], ran);
        test.Step(0.2);
        Assert.Equal(["now", "later"], ran);
        // Two more seconds show that neither action repeats and that the one with the negative
        // delay stays out.
        test.Step(2);
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void A_deferred_action_belongs_to_its_host_and_dies_with_it()
    {
        var (test, host) = Running();
        using var _ = test;
        var ran = 0;
        using (test.Host.Enter())
        {
            Utilities.RunLater(() => ran++, 0.5f, host);
            Utilities.RunAtEndOfFrame(() => ran++, host);
        }

        // Switching the node off cancels both pending actions, and switching it on again does not
        // revive them, although the step below outlasts the 0.5 second delay.
        host.Node.SetActive(false);
        host.Node.SetActive(true);
        test.Step(1);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Run_at_end_of_frame_runs_after_the_frames_late_updates()
    {
        var (test, host) = Running();
        using var _ = test;
        // Queued from inside Update, before LateUpdate of the same frame. The recorder forgets the
        // action afterwards, so the second frame has no third entry.
        host.OnUpdate = () => Utilities.RunAtEndOfFrame(() => host.Calls.Add("end of frame"), host);
        test.Frame();
        test.Frame();
        Assert.Equal(["update", "late", "end of frame", "update", "late"], host.Calls);
    }

    [Fact]
    public void Run_repeating_waits_its_delay_then_runs_at_each_repeat()
    {
        var (test, host) = Running();
        using var _ = test;
        var runs = 0;
        using (test.Host.Enter())
        {
            // The interval comes before the delay: first run after 1 second, then one every 0.5
            // seconds.
            Utilities.RunRepeating(() => runs++, 0.5f, 1, host);
            // A negative interval never runs; adding 100 would make a single stray run obvious in
            // the total.
            Utilities.RunRepeating(() => runs += 100, -1, host);
        }

        test.Step(0.99);
        Assert.Equal(0, runs);
        // Game time is now about 2.04 seconds, which covers the runs at 1, 1.5 and 2.
        test.Step(1.05);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Child_lookup_ignores_case_and_searches_the_first_child_deeply_before_later_ones()
    {
        var root = new Node("Box");
        // Add returns the new child, so this is a chain three levels deep and the variable holds
        // its last node. The direct child of the same name added next must lose to it.
        var deep = root.Add("Content").Add("Buttons").Add("OK Group");
        root.Add("OK Group");

        Assert.Same(deep, Utilities.GetChildObjectByName(root, "ok group"));
        Assert.Null(Utilities.GetChildObjectByName(root, "Cancel"));
        Assert.Null(Utilities.GetChildObjectByName(null, "Box"));
        // The root itself is not a candidate, only its descendants are.
        Assert.Null(Utilities.GetChildObjectByName(root, "Box"));
    }

    [Fact]
    public void Colours_go_to_and_from_six_hexadecimal_digits()
    {
        // Alpha is left out of the text: 255, 64, 0 become FF, 40, 00 and the 10 disappears.
        Assert.Equal("FF4000", Utilities.ColorToHex(new SKColor(255, 64, 0, 10)));
        Assert.Equal(new SKColor(35, 140, 203, 255), Utilities.HexToColor("#238CCB"));
        // Eight digits are accepted as well as six, and the leading # is optional. The three-digit
        // short form below is refused.
        Assert.Equal(new SKColor(0, 0x22, 0x9F, 255), Utilities.HexToColor("00229FFF"));
        Assert.Throws<FormatException>(() => Utilities.HexToColor("#FFF"));
        Assert.Throws<FormatException>(() => Utilities.HexToColor("GG0000"));
    }

    /// <summary>
    /// Seconds are cut, not rounded (59.9 gives 0:59), and negative time shows as zero. Whole hours
    /// drop out: 3661 seconds is 1 hour, 1 minute and 1 second, and shows as 1:01.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(-4f, "0:00")]
    [InlineData(5f, "0:05")]
    [InlineData(59.9f, "0:59")]
    [InlineData(480f, "8:00")]
    [InlineData(3661f, "1:01")]
    public void Countdowns_show_minutes_and_two_digit_seconds(float seconds, string text) =>
        Assert.Equal(text, Utilities.TimeSecondsToStringMinSec(seconds));

    [Fact]
    public void Dates_are_written_in_the_invariant_iso_form()
    {
        var utc = new DateTime(2019, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
        Assert.Equal("2019-03-04T05:06:07.089Z", Utilities.DateTimeToISO8601Format(utc));
        // The Z suffix depends on the Kind of the date: the same clock time without a kind is
        // written without it, and no conversion takes place.
        Assert.Equal("2019-03-04T05:06:07.089", Utilities.DateTimeToISO8601Format(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified)));
        Assert.Equal("2019-03", Utilities.DateTimeToISO8601FormatYearMonth(utc));
        // The start of the range belongs to it, while one tick earlier does not.
        Assert.True(Utilities.IsDatetimeInRange(utc, utc, utc.AddDays(1)));
        Assert.False(Utilities.IsDatetimeInRange(utc.AddTicks(-1), utc, utc.AddDays(1)));
    }

    [Fact]
    public void Vectors_are_read_with_a_point_and_without_brackets()
    {
        Assert.Equal(new Vector3(1.5f, -2, 0.25f), Utilities.GetVector3FromString("(1.5, -2, 0.25)"));
        Assert.Equal(new Vector2(3, 4.5f), Utilities.GetVector2FromString("3,4.5"));
        // Blank or null text yields the zero vector, but text with the wrong number of parts or an
        // unreadable number throws.
        Assert.Equal(Vector3.Zero, Utilities.GetVector3FromString("  "));
        Assert.Equal(Vector2.Zero, Utilities.GetVector2FromString(null));
        Assert.Throws<FormatException>(() => Utilities.GetVector3FromString("(1, 2)"));
        Assert.Throws<FormatException>(() => Utilities.GetVector2FromString("1,5;2"));
    }

    [Fact]
    public void Bounds_span_two_corners_and_distances_take_their_arguments_in_order()
    {
        // The corners may come in any order per axis: Y runs from 40 down to 20 and still gives a
        // size of 20. Z is averaged for the centre, (3 + 7) / 2 = 5, but the size stays flat at 0.
        var bounds = Utilities.GetBounds(new Vector3(10, 40, 3), new Vector3(30, 20, 7));
        Assert.Equal(new Vector3(20, 30, 5), bounds.Center);
        Assert.Equal(new Vector3(20, 20, 0), bounds.Size);
        // The order is both x values, then both y values: 3 across and 4 down give 5. Read as two
        // points, (0, 3) and (0, 4), the result would be 1.
        Assert.Equal(5f, Utilities.GetDistance(0, 3, 0, 4));
        Assert.Equal(5f, Utilities.GetDistance(new Vector2(1, 1), new Vector2(4, 5)));
    }

    [Fact]
    public void The_toolbox_helpers_do_what_they_say()
    {
        Assert.Equal("a=1,b=2", Utilities.ToStringDebug(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utilities.MD5.MD5Sum("abc"));
        // Only the plain h is raised here; a leading é stays as it is, and empty text comes back
        // empty.
        Assert.Equal(("Hola", "élan", ""), (Utilities.ToUpperFirstLetter("hola"), Utilities.ToUpperFirstLetter("élan"), Utilities.ToUpperFirstLetter("")));
        Assert.Equal("[\"Default\":0,\"Guides\":3]", Utilities.ConvertEnumListToJson([User.Roles.Default, User.Roles.Guides]));
        // Four bytes make one value, and the single byte left over at the end yields none.
        Assert.Equal([0.5f], Utilities.ByteArrayToFloatArray([0x4E, 0x80, 0, 0, 9]));
        // Halfway between red and blue each channel is 127.5, rounded to 128.
        Assert.Equal(new SKColor(128, 0, 128, 255), Utilities.ColorFromGradient(0.5f, [SKColors.Red, SKColors.Blue]));
        // A position beyond 1 is held at the last colour, and the second list supplies alpha: 0.5
        // of 255 gives 128.
        Assert.Equal(new SKColor(0, 0, 255, 128), Utilities.ColorFromGradient(1.5f, [SKColors.Red, SKColors.Blue], [1, 0.5f]));
        // The 900 milliseconds are cut off, not rounded up to the next second.
        Assert.Equal(1_000_000_000L, Utilities.DateTimeToUnixTimestamp(new DateTime(2001, 9, 9, 1, 46, 40, 900, DateTimeKind.Utc)));
        // Ticks are counted from 1 January 2001, so the following day is exactly one day of ticks.
        Assert.Equal(TimeSpan.TicksPerDay, Utilities.DateTimeToTicks(new DateTime(2001, 1, 2)));
        Assert.True(Utilities.IsEven(-4) && Utilities.IsOdd(7));
        List<int> items = [1, 2, 3, 4, 5];
        Utilities.Shuffle(items, new Random(7));
        // Sorting the shuffled list again proves that no item was lost or doubled, without fixing
        // the order the seed produces.
        Assert.Equal([1, 2, 3, 4, 5], items.Order());
        Assert.Equal(0.5f, 5f.Remap(0, 10, 0, 1));
        Assert.False(10f.IsBetween(0, 10, includeBoundaries: false));
        Assert.Equal([User.Roles.Default, User.Roles.Admins, User.Roles.Students, User.Roles.Guides, User.Roles.Trainers], EnumExtensions.GetValues<User.Roles>());
    }

    /// <summary>
    /// The screen's edges count as visible: (0, 0) and (450, 900) pass, while one unit beyond, at
    /// -1 or 901, fails.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(450, 900, true)]
    [InlineData(-1, 10, false)]
    [InlineData(10, 901, false)]
    [InlineData(50, 0, true)]
    public void A_node_is_visible_to_the_camera_when_its_origin_lies_on_the_screen(float x, float y, bool visible)
    {
        var (test, host) = Running();
        using var _ = test;
        // The parent moves its child: what counts is where the origin lands on the screen.
        var parent = test.Read(() => host.Node.Add(new Node("Parent").At(100, 0, 10, 10)));
        // Taking off the parent's 100 makes x the screen position. With x = 50 the child sits at
        // -50 in its parent and is still visible.
        var node = test.Read(() => parent.Add(new Node("Child").At(x - 100, y, 10, 10)));
        Assert.Equal(visible, test.Read(node.IsVisibleToCamera));
    }

    [Fact]
    public void Members_are_looked_up_by_name()
    {
        var range = new TimeRange(9, 0, 10, 0);
        // IndexOf has several overloads on string, so the lookup must cope with a name that
        // matches more than one method.
        Assert.True(Utilities.HasMethod("text", "IndexOf"));
        Assert.False(Utilities.HasMethod(range, "Missing"));
        Assert.True(Utilities.HasProperty(range, "Start"));
        Utilities.SetPropertyValue(range, "End", TimeSpan.FromHours(11));
        Assert.Equal(TimeSpan.FromHours(11), Utilities.GetPropertyValue(range, "End"));
        Assert.Contains("Start", Utilities.GetPropertyNames(range));
        // An object without the property leaves a null in its place, so the results stay aligned
        // with the input.
        Assert.Equal(["English", null], Utilities.GetNames([Languages.LanguageList[0], range], "Name"));
    }
}
