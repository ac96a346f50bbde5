/*
 * Checks how the room client chooses its address and how it reports a connection that fails.
 */
using Pumar.Clients.Rooms;

namespace Pumar.Tests.Clients;

public class RoomClientTests
{
    /// <summary>
    /// Port 443 disappears as the https default, and an IPv6 host gains brackets. A private network
    /// address still gets https.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", 9933, "http://127.0.0.1:9933/rooms")]
    [InlineData("localhost", 9933, "http://localhost:9933/rooms")]
    [InlineData("::1", 9000, "http://[::1]:9000/rooms")]
    [InlineData("rooms.example.com", 443, "https://rooms.example.com/rooms")]
    [InlineData("10.0.0.2", 9933, "https://10.0.0.2:9933/rooms")]
    public void Talks_plain_http_only_to_this_machine(string host, int port, string address) =>
        Assert.Equal(address, RoomClient.Address(host, port).AbsoluteUri);

    [Fact]
    public async Task A_server_that_does_not_answer_is_reported_as_a_failed_connection()
    {
        using var peer = new RoomPeer();
        peer.Client.Connect("127.0.0.1", 1);

        // The failure arrives as a Connected message, not as an exception from Connect.
        Assert.False((await peer.Next<Connected>()).Success);
        Assert.False(peer.Client.IsConnected);
    }
}
