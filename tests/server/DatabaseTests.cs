using Pumar.Server;

namespace Pumar.Tests.Server;

public class DatabaseTests
{
    [Fact]
    public async Task Work_that_arrives_at_once_is_stored_together_but_a_failing_piece_undoes_only_itself()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "test.db");
        using (var database = new Database(path, "CREATE TABLE IF NOT EXISTS rows (id INTEGER PRIMARY KEY);"))
        {
            var pieces = Enumerable.Range(1, 200).Select(id => Task.Run(() =>
            {
                try
                {
                    return database.Transact(transaction =>
                    {
                        transaction.Execute($"INSERT INTO rows (id) VALUES ({id})");
                        // Every tenth piece fails after its insert, which must then not be stored.
                        return id % 10 == 0 ? throw new InvalidOperationException($"piece {id}") : id;
                    });
                }
                catch (InvalidOperationException failure)
                {
                    Assert.Equal($"piece {id}", failure.Message);
                    return -id;
                }
            }));
            var answers = await Task.WhenAll(pieces);
            Assert.Equal(Enumerable.Range(1, 200).Select(id => id % 10 == 0 ? -id : id), answers);
        }

        using var reopened = new Database(path, "");
        var stored = reopened.Transact(transaction => transaction.Query($"SELECT id FROM rows ORDER BY id", row => row.GetInt32(0)));
        Assert.Equal(Enumerable.Range(1, 200).Where(id => id % 10 != 0), stored);
    }
}
