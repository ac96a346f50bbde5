namespace Pumar.Server.Accounts;

/// <summary>Collects what is wrong with each field of a request, so that one answer names every problem.</summary>
internal sealed class FieldProblems
{
    private readonly Dictionary<string, IReadOnlyList<string>> _problems = [];

    public void Add(string field, string problem) =>
        _problems[field] = _problems.TryGetValue(field, out var earlier) ? [.. earlier, problem] : [problem];

    /// <exception cref="ApiError">InvalidParams with the problems found, if any.</exception>
    public void ThrowIfAny()
    {
        if (_problems.Count > 0)
            throw ApiError.InvalidParams(_problems);
    }
}
