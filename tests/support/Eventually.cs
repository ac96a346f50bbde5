using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Pumar.Tests.Support;

/// <summary>Waits for what another thread or process will do. The limit only keeps a failing test from hanging.</summary>
public static class Eventually
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static Task True(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        True(() => Task.FromResult(condition()), what);

    public static async Task True(Func<Task<bool>> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var watch = Stopwatch.StartNew();
        using var tick = new PeriodicTimer(TimeSpan.FromMilliseconds(5));
        while (!await condition())
        {
            if (watch.Elapsed > Limit)
                throw new TimeoutException($"Never came true: {what}");
            await tick.WaitForNextTickAsync();
        }
    }
}
