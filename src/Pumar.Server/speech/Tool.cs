/*
 * Runs an external program to its end and returns its standard output as text. The caller's token
 * and a fixed time limit are joined in one source, which the reads and the wait share. A failed
 * start, a non-zero exit code and an overrun surface as ToolException, while the caller's own
 * cancellation stays an OperationCanceledException.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Pumar.Server.Speech;

/// <summary>One run of a speech program: never through a shell, each argument passed as it is.</summary>
internal static class Tool
{
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    /// <returns>What the program printed on its standard output.</returns>
    /// <exception cref="ToolException">The program is missing, fails or runs too long.</exception>
    public static async Task<string> RunAsync(string program, IEnumerable<string> arguments, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);

        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            throw new ToolException($"'{program}' could not be started: {e.Message}. Is it installed?", inner: e);
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Longest);
        try
        {
            // A program that reads its input meets the end at once instead of waiting for more.
            process.StandardInput.Close();
            // Both pipes are read while the program runs: one that filled an unread pipe would
            // block and not exit.
            var output = process.StandardOutput.ReadToEndAsync(limit.Token);
            var errors = process.StandardError.ReadToEndAsync(limit.Token);
            await process.WaitForExitAsync(limit.Token);
            if (process.ExitCode != 0)
                throw new ToolException($"'{program}' failed with exit code {process.ExitCode}: {(await errors).Trim()}", process.ExitCode);
            return await output;
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            // Tells the two causes apart: this throws if the caller cancelled, otherwise the limit
            // ran out.
            cancel.ThrowIfCancellationRequested();
            throw new ToolException($"'{program}' did not finish within {Longest.TotalSeconds:0} s.");
        }
    }
}
