/*
 * Pins down the observable variables the app's parts share: when a write notifies, how numbers
 * change, what an unset variable holds, and how text or numbers become flags. Most cases subscribe
 * to OnChanged, write through Value, SetValue or ApplyChange, and compare the values seen by the
 * subscriber with those expected. The last case covers SharedAssets, which hands out variables by
 * type and name from the app entered at that moment.
 */
using Pumar.App;

namespace Pumar.Tests.App.Core;

public class SharedVariableTests
{
    [Fact]
    public void Every_write_notifies_subscribers_in_the_order_they_subscribed()
    {
        var flag = new BoolVariable(true);
        List<string> calls = [];
        flag.OnChanged += value => calls.Add($"first {value}");
        flag.OnChanged += value => calls.Add($"second {value}");

        // The variable already holds true, yet this write must notify: there is no check for an
        // unchanged value.
        flag.Value = true;
        flag.Value = false;

        Assert.Equal(["first True", "second True", "first False", "second False"], calls);
    }

    [Fact]
    public void Removing_a_subscriber_stops_its_calls_and_removing_an_unknown_one_changes_nothing()
    {
        var text = new StringVariable();
        List<string?> seen = [];
        // A named local function, because removal needs an equal delegate; a second lambda with
        // the same body would not match the first.
        void Record(string? value) => seen.Add(value);
        text.OnChanged += Record;
        text.OnChanged -= value => seen.Add("never subscribed");
        text.Value = "a";
        text.OnChanged -= Record;
        text.Value = "b";

        Assert.Equal(["a"], seen);
    }

    [Fact]
    public void Numbers_change_by_amounts_and_from_other_variables()
    {
        var count = new IntVariable();
        List<int> seen = [];
        count.OnChanged += seen.Add;
        // The running value goes 0 - 1 = -1, then -1 + 5 = 4, then to the largest int. Adding 1 to
        // that wraps around to int.MinValue instead of throwing.
        count.ApplyChange(-1);
        count.ApplyChange(new IntVariable(5));
        count.SetValue(new IntVariable(int.MaxValue));
        count.ApplyChange(1);

        var share = new FloatVariable(0.25f);
        share.ApplyChange(new FloatVariable(0.5f));
        // Setting a variable from itself must leave its 0.25 + 0.5 = 0.75 alone.
        share.SetValue(share);

        Assert.Equal([-1, 4, int.MaxValue, int.MinValue], seen);
        Assert.Equal(0.75f, share.Value);
    }

    [Fact]
    public void New_variables_start_at_their_types_initial_values_and_keep_a_written_null()
    {
        var text = new StringVariable();
        Assert.Equal("", text.Value);
        Assert.Equal(Vector3.Zero, new Vector3Variable().Value);
        // The starting text tells a notification that carried null from no notification at all.
        string? notified = "unset";
        text.OnChanged += value => notified = value;
        text.Value = null;

        Assert.Null(text.Value);
        Assert.Null(notified);
    }

    [Fact]
    public void A_float_reference_reads_its_constant_or_its_variable_at_each_access()
    {
        var variable = new FloatVariable(1);
        var reference = new FloatReference(3) { Variable = variable };
        Assert.Equal(3f, (float)reference);

        reference.UseConstant = false;
        // Written after the reference was wired up, so reading 7 and not 1 shows that the
        // variable's value is not copied in advance.
        variable.SetValue(7);

        Assert.Equal(7f, (float)reference);
        Assert.Equal(0f, new FloatReference().Value);
    }

    /// <summary>
    /// Case and surrounding spaces do not matter. Text outside the accepted words, including null,
    /// empty and "2", counts as false, and IsFalse is the exact opposite of IsTrue, so no text is
    /// undecided.
    /// </summary>
    [Theory]
    [InlineData(" Yes ", true)]
    [InlineData("TRUE", true)]
    [InlineData("Y", true)]
    [InlineData("t", true)]
    [InlineData("1", true)]
    [InlineData("", false)]
    [InlineData("no", false)]
    [InlineData("on", false)]
    [InlineData("2", false)]
    [InlineData("false", false)]
    [InlineData(null, false)]
    public void The_parser_reads_flags_from_text(string? text, bool expected)
    {
        Assert.Equal(expected, BoolParser.IsTrue(text));
        Assert.Equal(!expected, BoolParser.IsFalse(text));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Setting_a_flag_from_a_number_is_true_only_for_one(int number, bool expected)
    {
        // Starts at the opposite of the expected value, so a Set that wrote nothing would fail.
        var flag = new BoolVariable(!expected);
        new SetBoolVariable(flag).Set(number);
        Assert.Equal(expected, flag.Value);
    }

    [Fact]
    public void Shared_assets_are_one_object_per_type_and_name_within_an_app_and_apart_between_apps()
    {
        using var first = new TestHost();
        using var second = new TestHost();
        BoolVariable a, b, other;
        using (first.Host.Enter())
        {
            a = SharedAssets.Get<BoolVariable>("IsReady");
            b = SharedAssets.Get<BoolVariable>("IsReady");
        }

        // The same type and name as above, but asked for with the second app entered, so a
        // separate object must come back.
        using (second.Host.Enter())
            other = SharedAssets.Get<BoolVariable>("IsReady");

        Assert.Same(a, b);
        Assert.NotSame(a, other);
        Assert.Equal("IsReady", a.Name);
    }
}
