/*
 * Owns the feedback.db database in the data folder and its one table, to which FeedbackEndpoint
 * adds a row for each form it accepts.
 */
namespace Pumar.Server.Feedback;

/// <summary>Every feedback form that the app has posted, with the time it arrived.</summary>
internal sealed class FeedbackDatabase(ServerOptions options) : IDisposable
{
    /// <summary>
    /// IF NOT EXISTS leaves an existing table as it is, so a column added here does not reach a
    /// file that already has one.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS feedback (
            id INTEGER PRIMARY KEY, received TEXT NOT NULL, build TEXT NOT NULL, user TEXT NOT NULL, timestamp TEXT NOT NULL,
            experience TEXT NOT NULL, feedback TEXT NOT NULL, loaded_level TEXT NOT NULL, os TEXT NOT NULL, screen TEXT NOT NULL,
            fps TEXT NOT NULL, quality TEXT NOT NULL, scheduled TEXT NOT NULL, resolved TEXT NOT NULL, email TEXT NOT NULL,
            notes TEXT NOT NULL);
        """;

    public Database Database { get; } = new(Path.Combine(options.DataFolder, "feedback.db"), Schema);

    public void Dispose() => Database.Dispose();
}
