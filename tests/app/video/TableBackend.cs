using System.Net;
using System.Text;

namespace Pumar.Tests.App.Video;

/// <summary>A table service that the app's table components are tested against, one for a class of tests.</summary>
public abstract class TableBackend : IAsyncLifetime
{
    public abstract ValueTask InitializeAsync();

    public abstract ValueTask DisposeAsync();

    /// <summary>An app whose table components reach this service; <paramref name="layout"/> adds to their node.</summary>
    internal abstract TablesApp NewApp(Action<Pumar.Engine.Node>? layout = null);
}

/// <summary>Our own server, whose identity pool issues the credentials that sign the requests.</summary>
public sealed class ServerTables : TableBackend
{
    private TestServer _server = null!;

    public override async ValueTask InitializeAsync() => _server = await TestServer.StartAsync();

    public override ValueTask DisposeAsync() => _server.DisposeAsync();

    internal override TablesApp NewApp(Action<Pumar.Engine.Node>? layout = null) => new(_server.Address, layout);
}

/// <summary>
/// The independent table service. It has no identity pool, so the app's identity requests are answered here with
/// static test keys, which it takes as any others.
/// </summary>
public sealed class DynaliteTables : TableBackend
{
    public Dynalite Service { get; private set; } = null!;

    public override async ValueTask InitializeAsync() => Service = await Dynalite.StartAsync();

    public override ValueTask DisposeAsync() => Service.DisposeAsync();

    internal override TablesApp NewApp(Action<Pumar.Engine.Node>? layout = null) =>
        new(Service.Address, layout, transport: new TableTransport { Answer = Identity });

    private static readonly Amazon.Runtime.ImmutableCredentials Keys = Dynalite.TestKeys.GetCredentials();

    private static HttpResponseMessage? Identity(HttpRequestMessage request)
    {
        var target = request.Headers.TryGetValues("X-Amz-Target", out var targets) ? targets.First() : "";
        var answer = target switch
        {
            "AWSCognitoIdentityService.GetId" => """{"IdentityId":"us-east-1:tests"}""",
            "AWSCognitoIdentityService.GetCredentialsForIdentity" => $$$"""
                {"IdentityId":"us-east-1:tests","Credentials":{"AccessKeyId":"{{{Keys.AccessKey}}}",
                "SecretKey":"{{{Keys.SecretKey}}}","SessionToken":"test-session","Expiration":4102444800}}
                """,
            _ => null,
        };
        return answer is null ? null : new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StringContent(answer, Encoding.UTF8, "application/x-amz-json-1.1"),
        };
    }
}
