using Amazon;
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.DataModel;
using Amazon.Runtime;
using Amazon.Runtime.Signing;

namespace Pumar.Tests.Server.Tables;

/// <summary>One server for a class of table tests, and clients of it as the app makes them.</summary>
public sealed class TablesServer : IAsyncLifetime
{
    public const string PoolId = "us-east-1:local";

    private readonly List<IDisposable> _owned = [];

    public TestServer Server { get; private set; } = null!;

    public async ValueTask InitializeAsync() => Server = await TestServer.StartAsync();

    public PoolCredentials NewCredentials() => Own(new PoolCredentials(Server.Http, PoolId));

    public AmazonDynamoDBClient NewClient(AWSCredentials? credentials = null) => Own(new AmazonDynamoDBClient(
        credentials ?? NewCredentials(),
        new AmazonDynamoDBConfig
        {
            ServiceURL = Server.Address.AbsoluteUri,
            AuthenticationRegion = "us-east-1",
            MaxErrorRetry = 0,
        }));

    public DynamoDBContext NewContext(IAmazonDynamoDB client) =>
        Own(new DynamoDBContextBuilder().WithDynamoDBClient(() => client).Build());

    /// <summary>Plain HTTP whose requests are signed with the given credentials for one service.</summary>
    public HttpClient SignedHttp(AWSCredentials credentials, string service) =>
        Own(new HttpClient(new SigV4SigningHandler(credentials, RegionEndpoint.USEast1, service, new SocketsHttpHandler()))
        {
            BaseAddress = Server.Address,
        });

    public async ValueTask DisposeAsync()
    {
        foreach (var owned in _owned)
            owned.Dispose();
        await Server.DisposeAsync();
    }

    private T Own<T>(T disposable)
        where T : IDisposable
    {
        lock (_owned)
            _owned.Add(disposable);
        return disposable;
    }
}
