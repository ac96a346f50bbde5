namespace Pumar.Tests.Support;

/// <summary>
/// Tests that start the real program, a display or a sound server. They run one after another, once the others are done,
/// so that no recogniser busy in a test beside them decides whether a window opens in time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealProcesses
{
    public const string Name = "Real processes";
}
