using Amazon.Runtime;

namespace Pumar.Clients.Tables;

/// <summary>Gives the table client the app's own way out, so that it too reaches only https or this machine.</summary>
internal sealed class ServiceHttpFactory(HttpMessageHandler? transport, TimeSpan timeout) : HttpClientFactory
{
    public override HttpClient CreateHttpClient(IClientConfig clientConfig)
    {
        var client = ServiceHttp.CreateClient(transport);
        client.Timeout = clientConfig.Timeout ?? timeout;
        return client;
    }

    /// <summary>One transport serves every client, and it is not theirs to dispose.</summary>
    public override bool DisposeHttpClientsAfterUse(IClientConfig clientConfig) => false;
}
