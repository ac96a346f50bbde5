using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pumar.Tests.Support;

/// <summary>
/// The network of one service, failing the requests that <see cref="ServiceFaults"/> draws for it. A silent request is
/// only allowed where the client's own time limit runs on the app's clock, so that a test that steps the clock ends it.
/// </summary>
public sealed class FaultyTransport : DelegatingHandler
{
    private readonly ServiceFaults _faults;
    private readonly string _service;
    private readonly bool _silence;

    internal FaultyTransport(ServiceFaults faults, string service, HttpMessageHandler inner, bool silence) : base(inner)
    {
        _faults = faults;
        _service = service;
        _silence = silence;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var fault = _faults.Next(_service, _silence);
        if (fault == ServiceFault.Silent)
        {
            await new TaskCompletionSource().Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            throw new OperationCanceledException(cancellationToken);
        }

        _faults.Begin();
        try
        {
            var why = $"{_faults.Marker} ({_service}: {fault})";
            return fault switch
            {
                ServiceFault.None => await base.SendAsync(request, cancellationToken).ConfigureAwait(false),
                ServiceFault.ServerError => Reply(request, HttpStatusCode.InternalServerError, $"<html><body>{why}</body></html>", "text/html"),
                ServiceFault.Unavailable => Reply(request, HttpStatusCode.ServiceUnavailable, "", "application/json"),
                ServiceFault.Garbage => Reply(request, HttpStatusCode.OK, "{\"data\":{\"", "application/json"),
                ServiceFault.Refused => throw new HttpRequestException(why, new SocketException((int)SocketError.ConnectionRefused)),
                _ => throw new TaskCanceledException(why, new TimeoutException(why)),
            };
        }
        finally
        {
            _faults.End();
        }
    }

    private static HttpResponseMessage Reply(HttpRequestMessage request, HttpStatusCode status, string body, string type) =>
        new(status) { RequestMessage = request, Content = new StringContent(body, Encoding.UTF8, type) };
}
