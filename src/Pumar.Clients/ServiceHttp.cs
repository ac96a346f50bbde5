using System.Net;

namespace Pumar.Clients;

/// <summary>The one way out to a service: HTTPS to anywhere, plain HTTP only to this machine.</summary>
public static class ServiceHttp
{
    /// <summary>The largest reply that is read into memory.</summary>
    public const int MaxReplyBytes = 32 * 1024 * 1024;

    public static bool IsAllowed(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback));

    /// <summary>A client without a time limit of its own: each request brings one.</summary>
    public static HttpClient CreateClient(HttpMessageHandler? transport = null) =>
        new(CreateHandler(transport)) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxReplyBytes };

    public static HttpMessageHandler CreateHandler(HttpMessageHandler? transport = null) =>
        new Guard { InnerHandler = transport ?? new SocketsHttpHandler { Proxy = new DirectToLoopback(HttpClient.DefaultProxy) } };

    private sealed class Guard : DelegatingHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            request.RequestUri is { } address && IsAllowed(address)
                ? base.SendAsync(request, cancellationToken)
                : Task.FromException<HttpResponseMessage>(new HttpRequestException("A service on another machine needs an https address."));
    }

    /// <summary>A proxy named in the environment would otherwise also be asked for the built-in server.</summary>
    private sealed class DirectToLoopback(IWebProxy proxy) : IWebProxy
    {
        public ICredentials? Credentials { get => proxy.Credentials; set => proxy.Credentials = value; }

        public Uri? GetProxy(Uri destination) => proxy.GetProxy(destination);

        public bool IsBypassed(Uri host) => host.IsLoopback || proxy.IsBypassed(host);
    }
}
