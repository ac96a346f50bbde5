/*
 * Gathers the formatted warnings and worse of all loggers it creates in one concurrent queue, so a
 * test can read while server threads still log.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pumar.Tests.Support;

/// <summary>The warnings and errors that a server logs, kept to be read by a test.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken misses later lines.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    /// <summary>
    /// The category is dropped; lines of all categories share one order.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(_lines);

    public void Dispose()
    {
    }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first.
            if (IsEnabled(logLevel))
                lines.Enqueue(formatter(state, exception));
        }
    }
}
