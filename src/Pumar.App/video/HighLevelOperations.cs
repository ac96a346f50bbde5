using Amazon.DynamoDBv2.DataModel;

namespace Pumar.App;

/// <summary>
/// Saves and deletes records through the object mapper, which finds each record's table and keys in its marks. Each
/// call returns at once; the finished action runs on the main thread once the request has succeeded, and never after
/// a failure, which is only logged.
/// </summary>
public sealed class HighLevelOperations : Component
{
    private IDynamoDBContext? _context;

    private IDynamoDBContext Context => _context ??= DynamoDBBase.Clients.Context;

    /// <summary>Saves the record as the one item under its keys; a caller that must know of a failure passes <paramref name="failed"/>.</summary>
    public void PerformCreateOperation<T>(T? item, Action? finished = null, Action? failed = null)
        where T : class
    {
        if (item is null)
            Log.Error("HighLevelOperations.PerformCreateOperation(): item was NULL!");
        else
            _ = RunAsync("PerformCreateOperation", "save", () => Context.SaveAsync(item), typeof(T), finished, failed);
    }

    /// <summary>Deletes the item under the record's hash and range keys; an item that is not there is no failure.</summary>
    public void PerformDeleteOperation<T>(T? item, Action? finished = null)
        where T : class
    {
        if (item is null)
            Log.Error("HighLevelOperations.PerformDeleteOperation(): item was NULL!");
        else
            _ = RunAsync("PerformDeleteOperation", "delete", () => Context.DeleteAsync(item), typeof(T), finished);
    }

    /// <summary>One batch write that deletes by a hash-key value alone, which only a table without a range key allows.</summary>
    public void PerformBatchItemDeleteOperation<T>(object hashKey, Action? finished = null)
        where T : class => _ = RunAsync("PerformBatchItemDeleteOperation", null, () =>
        {
            var batch = Context.CreateBatchWrite<T>();
            batch.AddDeleteKey(hashKey);
            return batch.ExecuteAsync();
        }, typeof(T), finished);

    private static async Task RunAsync(string operation, string? verb, Func<Task> request, Type record, Action? finished,
        Action? failed = null)
    {
        try
        {
            // The client reads its credentials before its first wait, which may mean asking the identity pool.
            await Task.Run(request);
        }
        catch (Exception failure)
        {
            Log.Error($"HighLevelOperations.{operation}(): {failure.GetType().Name}: {failure.Message}");
            SceneEvents.Raise(failed, $"HighLevelOperations.{operation}");
            return;
        }

        Log.Info(verb is null ? "[dB] Batch items delete finished." : $"[dB] Item <{record.FullName}> {verb} finished.");
        SceneEvents.Raise(finished, $"HighLevelOperations.{operation}");
    }
}
