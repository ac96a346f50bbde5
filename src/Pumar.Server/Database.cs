using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Pumar.Server;

/// <summary>
/// One SQLite file. Work is done one piece at a time, and is on disk when <see cref="Transact{T}"/> returns: each
/// commit syncs the log, so that what the server has answered as stored outlives a power cut, not only the server's own
/// end. Work that arrives while a commit is under way waits for it and then shares the next, each piece in a savepoint
/// of its own, so that many requests at once cost one sync rather than one each. Statements are interpolated strings
/// whose holes always become parameters; each is prepared once and then reused.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Lock _turn = new();
    private readonly Lock _queue = new();
    private readonly List<Work> _waiting = [];
    private readonly Dictionary<string, SqliteCommand> _prepared = [];

    public Database(string path, string schema)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        using var command = _connection.CreateCommand();
        command.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; {schema}";
        command.ExecuteNonQuery();
    }

    /// <summary>Runs the work in a transaction; what it throws undoes what it did, and reaches the caller.</summary>
    public T Transact<T>(Func<Transaction, T> work)
    {
        var mine = new Work(transaction => work(transaction));
        lock (_queue)
            _waiting.Add(mine);
        lock (_turn)
        {
            // A commit that ran while this one waited for its turn may have taken this work along.
            if (!mine.IsDone)
                CommitWaiting();
        }

        if (mine.Failure is { } failure)
            ExceptionDispatchInfo.Throw(failure);
        return (T)mine.Result!;
    }

    private void CommitWaiting()
    {
        List<Work> batch;
        lock (_queue)
        {
            batch = [.. _waiting];
            _waiting.Clear();
        }

        try
        {
            using var transaction = _connection.BeginTransaction();
            var tx = new Transaction(this, transaction);
            foreach (var work in batch)
            {
                transaction.Save("work");
                try
                {
                    work.Result = work.Run(tx);
                    transaction.Release("work");
                }
                catch (Exception failure)
                {
                    transaction.Rollback("work");
                    transaction.Release("work");
                    work.Failure = failure;
                }
            }

            transaction.Commit();
        }
        catch (Exception failure)
        {
            // Nothing of the batch is stored, so none of it may be answered as stored.
            foreach (var work in batch)
                work.Failure ??= failure;
        }
        finally
        {
            foreach (var work in batch)
                work.IsDone = true;
        }
    }

    public void Dispose()
    {
        lock (_turn)
        {
            foreach (var command in _prepared.Values)
                command.Dispose();
            _connection.Dispose();
        }
    }

    private sealed class Work(Func<Transaction, object?> run)
    {
        public Func<Transaction, object?> Run { get; } = run;

        public object? Result { get; set; }

        public Exception? Failure { get; set; }

        public bool IsDone { get; set; }
    }

    internal sealed class Transaction(Database database, SqliteTransaction transaction)
    {
        /// <returns>The number of rows changed.</returns>
        public int Execute(FormattableString sql) => Prepare(sql).ExecuteNonQuery();

        public List<T> Query<T>(FormattableString sql, Func<SqliteDataReader, T> read)
        {
            using var reader = Prepare(sql).ExecuteReader();
            List<T> rows = [];
            while (reader.Read())
                rows.Add(read(reader));
            return rows;
        }

        private SqliteCommand Prepare(FormattableString sql)
        {
            if (!database._prepared.TryGetValue(sql.Format, out var command))
            {
                command = database._connection.CreateCommand();
                var names = Enumerable.Range(0, sql.ArgumentCount).Select(i => $"$p{i}");
                command.CommandText = string.Format(sql.Format, [.. names]);
                database._prepared.Add(sql.Format, command);
            }

            command.Transaction = transaction;
            command.Parameters.Clear();
            for (var i = 0; i < sql.ArgumentCount; i++)
                command.Parameters.AddWithValue($"$p{i}", sql.GetArgument(i) ?? DBNull.Value);
            return command;
        }
    }
}
