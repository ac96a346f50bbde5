using Amazon.DynamoDBv2.DataModel;
using Amazon.DynamoDBv2.Model;
using Pumar.App;

namespace Pumar.Tests.App.Video;

/// <summary>The tables' upkeep and the batch delete by hash key, against the independent table service, which has both.</summary>
public sealed class TableAdministrationTests(DynaliteTables backend) : IClassFixture<DynaliteTables>
{
    private const string Table = "QueueUpkeep";

    [Fact]
    public async Task Creates_describes_lists_and_deletes_a_table_and_empties_it_by_hash_key()
    {
        LowLevelOperations admin = null!;
        using var app = backend.NewApp(node => admin = node.Add(new LowLevelOperations { TableName = Table }));

        app.Do(admin.CreateTableListener);
        Assert.True(app.Logged("creating table"));
        // Success is not logged: the table's being there tells it.
        await Eventually.True(async () => (await backend.Service.Client.ListTablesAsync()).TableNames.Contains(Table));
        app.Do(admin.DescribeTableListener);
        Assert.True(app.Logged("*** retrieving table information ***"));
        await app.Test.StepUntilAsync(() => app.Logged("QueueUpkeep\n0\n5\n1"));
        // A second create meets the table there.
        app.Do(admin.CreateTableListener);
        await app.Test.StepUntilAsync(() => app.Logged("LowLevelOperations.CreateTableListener(): ResourceInUseException"));

        await app.AwaitAsync(done => app.High.PerformCreateOperation(new UpkeepItem { StudentId = "Ana", Note = "a" }, done));
        await app.AwaitAsync(done => app.High.PerformCreateOperation(new UpkeepItem { StudentId = "Bo", Note = "b" }, done));
        await app.AwaitAsync(done => app.High.PerformBatchItemDeleteOperation<UpkeepItem>("Ana", done));
        Assert.True(app.Logged("[dB] Batch items delete finished."));
        var left = await backend.Service.Client.ScanAsync(new ScanRequest { TableName = Table });
        Assert.Equal(["Bo"], left.Items.Select(item => item["StudentId"].S));

        // The throughput it asks for is the one the table has, which the service does not take as a change.
        app.Do(admin.UpdateTableListener);
        Assert.True(app.Logged("*** updating table ***"));
        await app.Test.StepUntilAsync(() => app.Logged("LowLevelOperations.UpdateTableListener(): "));
        Assert.True(app.Logged("The provisioned throughput for the table will not change."));

        app.Do(admin.ListTableListener);
        await app.Test.StepUntilAsync(() => app.Logged("ListTable response : \nLiveVideoQueue\nLiveVideoSessions\n"));
        Assert.True(app.Logged("*** listing tables ***"));

        app.Do(admin.DeleteTableListener);
        await app.Test.StepUntilAsync(() => app.Logged("Table QueueUpkeep is being deleted...!"));
        Assert.True(app.Logged("*** deleting table ***"));
        app.Do(admin.DescribeTableListener);
        await app.Test.StepUntilAsync(() => app.Logged("LowLevelOperations.DescribeTableListener(): ResourceNotFoundException"));
    }
}

/// <summary>An item of a table keyed by the student alone, as the upkeep creates it.</summary>
[DynamoDBTable("QueueUpkeep")]
public sealed class UpkeepItem
{
    [DynamoDBHashKey]
    public string? StudentId { get; set; }

    public string? Note { get; set; }
}
