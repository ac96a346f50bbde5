using Pumar.Server;

namespace Pumar.Tests.Server;

public class PumarServerTests
{
    [Fact]
    public async Task Answers_the_health_check_also_after_a_restart()
    {
        await using var server = await TestServer.StartAsync();
        await server.RestartAsync();
        Assert.Equal(PumarServer.HealthText, await server.Http.GetStringAsync("/health"));
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://127.0.0.1:0;http://*:0")]
    public async Task Refuses_plain_http_beyond_loopback(string urls)
    {
        using var data = new TempFolder();
        var options = new ServerOptions { DataFolder = data.Path, ContentFolder = Repository.Content, Urls = urls };
        await Assert.ThrowsAsync<ArgumentException>(() => PumarServer.StartAsync(options));
    }
}
