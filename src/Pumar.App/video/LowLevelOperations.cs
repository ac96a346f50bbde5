/*
 * Sends table administration requests to DynamoDB, all but the listing for the one table that
 * TableName names. Each public method logs a starting line, hands its request to RunAsync and
 * returns without waiting for the answer. RunAsync runs the request on the thread pool and logs
 * either the text it returns or the exception, so the log is the only place where a caller learns
 * the outcome. The requests share one client, fetched on first use.
 */
using System.Globalization;
using System.Text;
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.Model;

namespace Pumar.App;

/// <summary>
/// The call queue's upkeep, for a developer's buttons: create, resize, describe, delete and list the tables. No flow
/// of the app calls them. Each logs what it does and what came back; a failure is only logged.
/// </summary>
public sealed class LowLevelOperations : Component
{
    /// <summary>
    /// Create and update both send these two numbers, so an update sets an existing table back to 5
    /// reads and 1 write.
    /// </summary>
    public const int ReadCapacityUnits = 5;
    public const int WriteCapacityUnits = 1;

    private IAmazonDynamoDB? _client;

    public string TableName { get; init; } = Clients.Tables.Student.QueueTable;

    /// <summary>
    /// Read only inside the request lambdas, so a failure to get the client is logged by RunAsync
    /// instead of being thrown at the button.
    /// </summary>
    private IAmazonDynamoDB Client => _client ??= DynamoDBBase.DynamoDBClient;

    public void CreateTableListener()
    {
        Log.Info("creating table");
        _ = RunAsync(nameof(CreateTableListener), async () =>
        {
            // StudentId alone is the key, so the table holds at most one item per student. Other
            // attributes need no declaration.
            await Client.CreateTableAsync(new CreateTableRequest
            {
                TableName = TableName,
                AttributeDefinitions = [new AttributeDefinition("StudentId", ScalarAttributeType.S)],
                KeySchema = [new KeySchemaElement("StudentId", KeyType.HASH)],
                ProvisionedThroughput = Throughput(),
            });
            // Null tells RunAsync that there is no result line to log.
            return null;
        });
    }

    public void UpdateTableListener()
    {
        Log.Info("*** updating table ***");
        _ = RunAsync(nameof(UpdateTableListener), async () =>
        {
            await Client.UpdateTableAsync(new UpdateTableRequest { TableName = TableName, ProvisionedThroughput = Throughput() });
            return $"Table {TableName} updated ! \n Allow a few seconds to reflect !";
        });
    }

    public void DescribeTableListener()
    {
        Log.Info("*** retrieving table information ***");
        _ = RunAsync(nameof(DescribeTableListener), async () =>
        {
            var table = (await Client.DescribeTableAsync(new DescribeTableRequest { TableName = TableName })).Table;
            // A table without provisioned throughput leaves the last two lines empty.
            return string.Create(CultureInfo.InvariantCulture,
                $"{table.TableName}\n{table.ItemCount}\n{table.ProvisionedThroughput?.ReadCapacityUnits}\n"
                + $"{table.ProvisionedThroughput?.WriteCapacityUnits}");
        });
    }

    public void DeleteTableListener()
    {
        Log.Info("*** deleting table ***");
        _ = RunAsync(nameof(DeleteTableListener), async () =>
        {
            await Client.DeleteTableAsync(new DeleteTableRequest { TableName = TableName });
            return $"Table {TableName} is being deleted...!";
        });
    }

    public void ListTableListener()
    {
        Log.Info("*** listing tables ***");
        _ = RunAsync(nameof(ListTableListener), async () =>
        {
            // At most two names come back, since no further page is requested.
            var names = (await Client.ListTablesAsync(new ListTablesRequest { Limit = 2 })).TableNames ?? [];
            var text = new StringBuilder("ListTable response : \n");
            foreach (var name in names)
                text.Append(name).Append('\n');
            return text.ToString();
        });
    }

    private static ProvisionedThroughput Throughput() => new(ReadCapacityUnits, WriteCapacityUnits);

    /// <summary>
    /// The callers drop the task, so an exception has to be caught here to be seen at all.
    /// </summary>
    private static async Task RunAsync(string operation, Func<Task<string?>> request)
    {
        try
        {
            // The client reads its credentials before its first wait, which may mean asking the identity pool.
            if (await Task.Run(request) is { } result)
                Log.Info(result);
        }
        catch (Exception failure)
        {
            Log.Error($"LowLevelOperations.{operation}(): {failure.GetType().Name}: {failure.Message}");
        }
    }
}
