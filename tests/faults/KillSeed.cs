namespace Pumar.Tests.Faults;

/// <summary>
/// The seed of a run that kills programs at chosen moments: PUMAR_KILL_SEED when given, so that a failed run can be
/// repeated, else a new one each run. A failure names the seed in its message.
/// </summary>
public static class KillSeed
{
    public const string Variable = "PUMAR_KILL_SEED";

    public static int Choose() =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), out var given) ? given : Random.Shared.Next(1, 1_000_000);

    /// <summary>Runs the seeded work; an exception that escapes it is wrapped in one that gives the seed to repeat it.</summary>
    public static async Task RunAsync(Func<int, Task> work)
    {
        var seed = Choose();
        TestContext.Current.SendDiagnosticMessage($"{Variable}={seed}");
        try
        {
            await work(seed);
        }
        catch (Exception failure)
        {
            throw new KillRunException(seed, failure);
        }
    }
}

public sealed class KillRunException(int seed, Exception inner)
    : Exception($"The run with {KillSeed.Variable}={seed} failed: {inner.Message}", inner);
