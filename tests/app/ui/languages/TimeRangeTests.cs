/*
 * Checks TimeRange, which holds a start and an end within one day, and the exact lookup of country
 * names. Parse refuses in two ways: text that is not two times in order gives null, while readable
 * times that break a bound throw ArgumentException. Containment compares down to the tick, but
 * equality goes by the printed hours and minutes, so equal ranges can still differ in their
 * seconds.
 */
using Pumar.App;

namespace Pumar.Tests.App.UI;

public class TimeRangeTests
{
    /// <summary>
    /// With more than two digits and no colon, the last two are the minutes: 530 is 05:30 and 1745
    /// is 17:45. A minute value of 60 carries into the hour, so 9:60 is 10:00, but 61 is refused.
    /// </summary>
    [Theory]
    [InlineData("5-12", "05:00-12:00")]
    [InlineData("530-1745", "05:30-17:45")]
    [InlineData("7:15-9", "07:15-09:00")]
    [InlineData("0-24", "00:00-24:00")]
    [InlineData("9:60-11", "10:00-11:00")]
    [InlineData("23:59-24", "23:59-24:00")]
    [InlineData("12-5", null)]
    [InlineData("1-2-3", null)]
    [InlineData("abc-5", null)]
    [InlineData("12345-13", null)]
    [InlineData("25-26", null)]
    [InlineData("5:61-6", null)]
    [InlineData("-5", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Parses_ranges_and_gives_none_for_text_that_is_not_two_times_in_order(string? text, string? expected) =>
        Assert.Equal(expected, TimeRange.Parse(text)?.ToString());

    /// <summary>
    /// The message tells which check failed: 24-24 breaks the latest start of 23:59, 0-0 has a
    /// valid start but breaks the earliest end of 00:01, and 10-10 passes both and fails only on
    /// order.
    /// </summary>
    [Theory]
    [InlineData("10-10", "End must be after Start.")]
    [InlineData("24-24", "Min. 00:00, Max. 23:59")]
    [InlineData("0-0", "Min. 00:01, Max. 24:00")]
    [InlineData("24:00-24:30", "Min. 00:00, Max. 23:59")]
    public void Readable_times_that_no_range_can_hold_raise_the_bound_errors(string text, string message) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => TimeRange.Parse(text)).Message);

    [Fact]
    public void The_setters_check_their_bounds_and_keep_the_old_value_on_refusal()
    {
        var range = new TimeRange(9, 0, 17, 0);
        Assert.Throws<ArgumentException>(() => range.Start = new TimeSpan(23, 59, 30));
        Assert.Throws<ArgumentException>(() => range.SetEnd(8, 0));
        // 1441 minutes is 24:01, one minute past the latest end.
        Assert.Throws<ArgumentException>(() => range.End = TimeSpan.FromMinutes(1441));
        range.SetStart(0, 0);
        range.SetEnd(24, 0);

        Assert.Equal("00:00-24:00", range.ToString());
        // A range made without arguments spans the whole day, the same as the widest bounds set by
        // hand.
        Assert.Equal("00:00-24:00", new TimeRange().ToString());
        Assert.Equal(new TimeRange(), range);
    }

    [Fact]
    public void Contains_both_ends_to_the_tick()
    {
        var morning = TimeRange.Parse("5-12")!;
        Assert.True(morning.IsIn(new TimeSpan(12, 0, 0)));
        // One tick past noon is outside, although it would still print as 12:00.
        Assert.False(morning.IsIn(new TimeSpan(12, 0, 0) + TimeSpan.FromTicks(1)));
        Assert.True(morning.IsIn(new TimeSpan(5, 0, 0)));
        Assert.True(TimeRange.Parse("23:59-24")!.IsIn(new TimeSpan(23, 59, 30)));
        Assert.True(morning.IsIn(TimeRange.Parse("6-7")!));
        // The other range must lie inside with both ends; 11-13 starts inside but ends an hour
        // late.
        Assert.False(morning.IsIn(TimeRange.Parse("11-13")!));
    }

    [Fact]
    public void Ranges_clash_when_they_overlap_and_inclusively_also_at_a_shared_end()
    {
        var early = new TimeRange(10, 0, 12, 0);
        var late = new TimeRange(12, 0, 14, 0);
        var inside = new TimeRange(11, 0, 11, 30);

        // The two ranges share only the instant 12:00, which counts as a clash only when inclusive
        // is set.
        Assert.False(early.Clashes(late));
        Assert.True(early.Clashes(late, inclusive: true));
        Assert.True(early.Clashes(inside) && early.Clashes(inside, inclusive: true));
        Assert.True(early.Clashes(new TimeRange(10, 0, 12, 0)));
    }

    [Fact]
    public void Equality_compares_the_text_forms()
    {
        var whole = new TimeRange(TimeSpan.FromHours(9), TimeSpan.FromHours(10));
        // Both ranges print as 09:00-10:00, so they are equal, and their hash codes must then
        // agree for sets and dictionaries to work.
        var withSeconds = new TimeRange(new TimeSpan(9, 0, 20), new TimeSpan(10, 0, 40));
        TimeRange? none = null;

        Assert.True(whole == withSeconds);
        Assert.Equal(whole.GetHashCode(), withSeconds.GetHashCode());
        Assert.True(whole != none);
        Assert.True(none == null);
        Assert.False(whole.Equals(none));
    }

    [Theory]
    [InlineData("GB", "United Kingdom")]
    [InlineData("CS", "Serbia and Montenegro (Former)")]
    [InlineData("AE", "U.A.E.")]
    [InlineData("gb", null)]
    [InlineData("GB ", null)]
    [InlineData("FJ", null)]
    public void Country_codes_match_exactly(string code, string? name) => Assert.Equal(name, CountryCodes.GetCountryNameByCode(code));
}
