namespace Pumar.Benchmarks;

/// <summary>One measurement beside its target.</summary>
internal sealed record Figure(string Name, double Value, string Unit, string Target, bool IsMet)
{
    public static Figure AtMost(string name, double value, double limit, string unit) =>
        new(name, value, unit, $"<= {limit}", value <= limit);

    public static Figure AtLeast(string name, double value, double limit, string unit) =>
        new(name, value, unit, $">= {limit}", value >= limit);

    /// <summary>The sample that the given share (0 to 1) of all samples does not exceed.</summary>
    public static double Percentile(IReadOnlyCollection<double> samples, double share) =>
        samples.Order().ElementAt(Math.Max(0, (int)Math.Ceiling(samples.Count * share) - 1));

    public override string ToString() => $"  {Name,-62} {Value,9:0.##} {Unit,-7} {Target,-9} {(IsMet ? "ok" : "MISSED")}";
}
