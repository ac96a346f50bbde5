namespace Pumar.Benchmarks;

/// <summary>One measurement beside its target, with what it was taken from.</summary>
internal sealed record Figure(string Name, double Value, string Unit, string Target, bool IsMet, string? Detail = null)
{
    public static Figure AtMost(string name, double value, double limit, string unit, string? detail = null) =>
        new(name, value, unit, $"<= {limit}", value <= limit, detail);

    public static Figure AtLeast(string name, double value, double limit, string unit, string? detail = null) =>
        new(name, value, unit, $">= {limit}", value >= limit, detail);

    /// <summary>The sample that the given share (0 to 1) of all samples does not exceed.</summary>
    public static double Percentile(IReadOnlyCollection<double> samples, double share) =>
        samples.Order().ElementAt(Math.Max(0, (int)Math.Ceiling(samples.Count * share) - 1));

    /// <summary>The middle sample, or the mean of the two middle ones.</summary>
    public static double Median(IReadOnlyCollection<double> samples)
    {
        var sorted = samples.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public override string ToString() =>
        $"  {Name,-62} {Value,9:0.##} {Unit,-7} {Target,-9} {(IsMet ? "ok" : "MISSED")}{(Detail is null ? "" : $"  ({Detail})")}";
}
