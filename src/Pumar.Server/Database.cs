using Microsoft.Data.Sqlite;

namespace Pumar.Server;

/// <summary>
/// One SQLite file. Work is done in transactions, one at a time, and is on disk when <see cref="Transact{T}"/> returns.
/// Statements are interpolated strings whose holes always become parameters.
/// </summary>
internal sealed class Database : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Lock _turn = new();

    public Database(string path, string schema)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        using var command = _connection.CreateCommand();
        command.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; {schema}";
        command.ExecuteNonQuery();
    }

    public T Transact<T>(Func<Transaction, T> work)
    {
        lock (_turn)
        {
            using var transaction = _connection.BeginTransaction();
            var result = work(new Transaction(_connection));
            transaction.Commit();
            return result;
        }
    }

    public void Dispose()
    {
        lock (_turn)
            _connection.Dispose();
    }

    internal sealed class Transaction(SqliteConnection connection)
    {
        /// <returns>The number of rows changed.</returns>
        public int Execute(FormattableString sql)
        {
            using var command = Prepare(sql);
            return command.ExecuteNonQuery();
        }

        public List<T> Query<T>(FormattableString sql, Func<SqliteDataReader, T> read)
        {
            using var command = Prepare(sql);
            using var reader = command.ExecuteReader();
            List<T> rows = [];
            while (reader.Read())
                rows.Add(read(reader));
            return rows;
        }

        private SqliteCommand Prepare(FormattableString sql)
        {
            var command = connection.CreateCommand();
            var parameters = sql.GetArguments().Select((value, i) => command.Parameters.AddWithValue($"$p{i}", value ?? DBNull.Value));
            command.CommandText = string.Format(sql.Format, [.. parameters.Select(parameter => parameter.ParameterName)]);
            return command;
        }
    }
}
