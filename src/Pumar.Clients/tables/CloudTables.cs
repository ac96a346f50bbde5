using Amazon;
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.DataModel;
using Amazon.Runtime.Signing;

namespace Pumar.Clients.Tables;

/// <summary>
/// The clients of the tables and of the queue function, with the identity that signs their requests. Each is made on
/// first use and kept for the rest of the run.
/// </summary>
public sealed class CloudTables(TablesConnection connection, HttpMessageHandler? transport = null) : IDisposable
{
    private readonly Lock _making = new();
    private HttpClient? _identityHttp;
    private PoolIdentityCredentials? _credentials;
    private AmazonDynamoDBClient? _tables;
    private IDynamoDBContext? _context;
    private HttpClient? _function;

    public TablesConnection Connection => connection;

    public PoolIdentityCredentials Credentials => Make(ref _credentials, () =>
    {
        _identityHttp = ServiceHttp.CreateClient(transport);
        _identityHttp.Timeout = connection.Timeout;
        return new PoolIdentityCredentials(_identityHttp, connection.IdentityAddress, connection.IdentityPoolId);
    });

    public IAmazonDynamoDB Tables => Make(ref _tables, () => new AmazonDynamoDBClient(Credentials, new AmazonDynamoDBConfig
    {
        ServiceURL = connection.TablesAddress.AbsoluteUri,
        AuthenticationRegion = connection.TablesRegion,
        Timeout = connection.Timeout,
        HttpClientFactory = new ServiceHttpFactory(transport, connection.Timeout),
    }));

    /// <summary>The object mapper over <see cref="Tables"/>; it takes the tables' keys from the records' marks.</summary>
    public IDynamoDBContext Context => Make(ref _context, () => new DynamoDBContextBuilder().WithDynamoDBClient(() => Tables).Build());

    /// <summary>Plain HTTP to the function service, each request signed for it.</summary>
    public HttpClient Function => Make(ref _function, () =>
    {
        var signing = new SigV4SigningHandler(Credentials, RegionEndpoint.GetBySystemName(connection.TablesRegion), "lambda",
            ServiceHttp.CreateHandler(transport));
        return new HttpClient(signing) { Timeout = connection.Timeout, MaxResponseContentBufferSize = ServiceHttp.MaxReplyBytes };
    });

    public void Dispose()
    {
        _context?.Dispose();
        _tables?.Dispose();
        _function?.Dispose();
        _identityHttp?.Dispose();
    }

    private T Make<T>(ref T? field, Func<T> make)
        where T : class
    {
        lock (_making)
            return field ??= make();
    }
}
