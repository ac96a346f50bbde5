using System.Collections.Concurrent;

namespace Pumar.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, DateTimeOffset Time);

/// <summary>
/// The log of one running app: every line goes to the console, to a file that never grows past its limit,
/// and to a short history in memory that the developer console and the tests read.
/// </summary>
public sealed class Logger : IDisposable
{
    public const int HistoryLength = 500;

    private readonly ConcurrentQueue<LogLine> _history = new();
    private readonly TimeProvider _clock;
    private readonly BoundedLogFile? _file;
    private readonly bool _console;

    public Logger(TimeProvider? clock = null, string? filePath = null, bool console = true, long fileLimitBytes = 2 * 1024 * 1024)
    {
        _clock = clock ?? TimeProvider.System;
        _console = console;
        if (filePath is not null)
            _file = new BoundedLogFile(filePath, fileLimitBytes);
    }

    /// <summary>Raised on the thread that wrote the line.</summary>
    public event Action<LogLine>? Written;

    public IEnumerable<LogLine> History => _history;

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, _clock.GetLocalNow());
        _history.Enqueue(line);
        while (_history.Count > HistoryLength)
            _history.TryDequeue(out _);

        var formatted = $"{line.Time:HH:mm:ss.fff} {Label(level)} {text}";
        if (_console)
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(formatted);
        _file?.Append(formatted);
        Written?.Invoke(line);
    }

    public bool Contains(string text) => _history.Any(line => line.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => _file?.Dispose();

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}

/// <summary>The log of the app that is running on this thread, as every part of the code writes it.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    private static Logger Current => Host.CurrentOrNull?.Log ?? Fallback;

    public static void Info(string text) => Current.Write(LogLevel.Info, text);

    public static void Warning(string text) => Current.Write(LogLevel.Warning, text);

    public static void Error(string text) => Current.Write(LogLevel.Error, text);
}

/// <summary>A log file that is started afresh, keeping one older copy, whenever it reaches its limit.</summary>
internal sealed class BoundedLogFile : IDisposable
{
    private readonly string _path;
    private readonly long _limit;
    private readonly Lock _turn = new();
    private StreamWriter? _writer;
    private bool _closed;

    public BoundedLogFile(string path, long limit)
    {
        _path = path;
        _limit = limit;
    }

    public void Append(string line)
    {
        lock (_turn)
        {
            // A line written while the app shuts down, after the file closed, still reaches the console.
            if (_closed)
                return;
            try
            {
                _writer ??= Open();
                if (_writer.BaseStream.Length + line.Length > _limit)
                {
                    _writer.Dispose();
                    File.Move(_path, _path + ".1", overwrite: true);
                    _writer = Open();
                }

                _writer.WriteLine(line);
            }
            catch (IOException)
            {
                // A full or read-only disk costs the file its lines, never the app its run.
                _writer?.Dispose();
                _writer = null;
            }
            catch (UnauthorizedAccessException)
            {
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_turn)
        {
            _closed = true;
            _writer?.Dispose();
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        return new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }
}
