using Microsoft.Data.Sqlite;

namespace Pumar.Server;

/// <summary>
/// One SQLite file. Work is done in transactions, one at a time, and is on disk when <see cref="Transact{T}"/> returns:
/// each commit syncs the log, so that what the server has answered as stored outlives a power cut, not only the
/// server's own end. Statements are interpolated strings whose holes always become parameters; each is prepared once
/// and then reused.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Lock _turn = new();
    private readonly Dictionary<string, SqliteCommand> _prepared = [];

    public Database(string path, string schema)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        using var command = _connection.CreateCommand();
        command.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; {schema}";
        command.ExecuteNonQuery();
    }

    public T Transact<T>(Func<Transaction, T> work)
    {
        lock (_turn)
        {
            using var transaction = _connection.BeginTransaction();
            var result = work(new Transaction(this, transaction));
            transaction.Commit();
            return result;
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
