using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.Model;
using Amazon.Runtime;

namespace Pumar.Tests.Support;

/// <summary>
/// An independent table service in memory on a free loopback port, with the call queue and the session log made as our
/// server holds them, for a class of tests that compare the two. It checks no signature, so any static key will do.
/// ./test installs it from tests/tools/dynalite.
/// </summary>
public sealed class Dynalite : IAsyncDisposable
{
    public static readonly BasicAWSCredentials TestKeys = new("AKIDTESTTABLES", "test-secret-of-the-table-tests");

    private static readonly string Tools = Path.Combine(Repository.Root, "tests", "tools", "dynalite");

    private RunningProcess? _process;

    public Uri Address { get; private set; } = null!;

    /// <summary>A plain client with the static test keys.</summary>
    public AmazonDynamoDBClient Client { get; private set; } = null!;

    private Dynalite()
    {
    }

    public static async Task<Dynalite> StartAsync()
    {
        var service = new Dynalite();
        try
        {
            await service.RunAsync();
        }
        catch
        {
            await service.DisposeAsync();
            throw;
        }

        return service;
    }

    private async Task RunAsync()
    {
        if (!File.Exists(Path.Combine(Tools, "node_modules", "dynalite", "index.js")))
            throw new InvalidOperationException($"The independent table service is not installed in {Tools}: ./test installs it.");
        _process = new RunningProcess("node", [Path.Combine(Tools, "serve.js")]);
        string? port = null;
        await Eventually.True(() =>
        {
            port = _process.Output.FirstOrDefault(line => line.StartsWith("port ", StringComparison.Ordinal))?[5..];
            return port is not null || _process.HasExited;
        });
        if (port is null)
            throw new InvalidOperationException($"The independent table service did not start.\n{_process.Transcript}");
        Address = new Uri($"http://127.0.0.1:{port}/");
        Client = NewClient();
        await CreateAsync("LiveVideoQueue", "StudentId", "QueuedDateTime");
        await CreateAsync("LiveVideoSessions", "Month", "DateTime");
    }

    public AmazonDynamoDBClient NewClient(AWSCredentials? credentials = null) => new(credentials ?? TestKeys, new AmazonDynamoDBConfig
    {
        ServiceURL = Address.AbsoluteUri,
        AuthenticationRegion = "us-east-1",
        MaxErrorRetry = 0,
    });

    public ValueTask DisposeAsync()
    {
        Client?.Dispose();
        // Its own id only; closing its input would end it too.
        _process?.Dispose();
        return ValueTask.CompletedTask;
    }

    private Task CreateAsync(string table, string hash, string range) => Client.CreateTableAsync(new CreateTableRequest
    {
        TableName = table,
        AttributeDefinitions = [new(hash, ScalarAttributeType.S), new(range, ScalarAttributeType.S)],
        KeySchema = [new(hash, KeyType.HASH), new(range, KeyType.RANGE)],
        BillingMode = BillingMode.PAY_PER_REQUEST,
    });
}
