using System.Runtime.CompilerServices;

namespace Pumar.Tests.Support;

public static class TestHostReplies
{
    /// <summary>
    /// Runs frames of no length until the condition holds, pausing between them for work on other threads, such as a
    /// server's reply or a worker's job. That work takes no game time, so only the test moves the app's clocks. The
    /// limit of <see cref="Eventually"/> only keeps a failing test from hanging.
    /// </summary>
    public static Task StepUntilAsync(this TestHost test, Func<bool> condition,
        [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Eventually.True(() =>
        {
            test.Frame(TimeSpan.Zero);
            return condition();
        }, what);
}
