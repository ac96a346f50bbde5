/*
 * Checks the three outcomes of LocalServer.Start: it starts a server of its own, uses one that
 * already answers at the address, or tells the user that another program holds the port. Running
 * yields the server in the first case and null in the other two, so the tests tell those apart by
 * the log and by the message callback.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Pumar.Desktop;
using Pumar.Engine;
using Pumar.Server;

namespace Pumar.Tests.Desktop;

[Collection(RealProcesses.Name)]
public class LocalServerTests
{
    private static readonly IConfiguration NoSettings = new ConfigurationBuilder().AddInMemoryCollection().Build();

    [Fact]
    public async Task Starts_its_own_server_where_none_answers_and_uses_one_that_does()
    {
        using var data = new TempFolder();
        using var log = new Logger(console: false);
        var address = FreeAddress();
        // The callback fails the test if the user is told anything. The second start stays inside
        // this block because it needs the first server alive to answer it.
        await using (var own = LocalServer.Start(data.Path, NoSettings, log, message => Assert.Fail(message), address))
        {
            var server = await own.Running;
            Assert.NotNull(server);
            using var http = Pumar.Clients.ServiceHttp.CreateClient();
            Assert.Equal(PumarServer.HealthText, await http.GetStringAsync(new Uri(address, "/health")));

            await using var second = LocalServer.Start(data.Path, NoSettings, log, message => Assert.Fail(message), address);
            Assert.Null(await second.Running);
            Assert.True(log.Contains("already answers"));
        }
    }

    [Fact]
    public async Task Tells_the_user_when_another_program_holds_the_port()
    {
        using var data = new TempFolder();
        using var log = new Logger(console: false);
        // This listener holds the port but never answers over HTTP, so it can't pass for a running
        // server.
        var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        try
        {
            var address = new Uri($"http://127.0.0.1:{((IPEndPoint)squatter.LocalEndpoint).Port}");
            var told = new TaskCompletionSource<string>();
            await using var local = LocalServer.Start(data.Path, NoSettings, log, text => told.TrySetResult(text), address);

            Assert.Null(await local.Running);
            Assert.Equal(LocalServer.PortTakenMessage(address), await told.Task);
        }
        finally
        {
            squatter.Stop();
        }
    }

    /// <summary>
    /// Binding port 0 makes the system choose a free port; the probe is stopped before the return,
    /// or the server could not bind it.
    /// </summary>
    private static Uri FreeAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}");
    }
}
