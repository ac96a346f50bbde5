/*
 * Checks how the connect component and the quit hold drive a room client, with SmartFoxFixture
 * supplying fake clients and a clock the test moves. A test calls in through Test.Do, then passes
 * server events to Receive, which queues them on the newest client and steps 0.05 seconds so that
 * they are handed over. What came of it is read from the client's recorded calls, the log, the
 * status message and the fixture's login count.
 */
using Pumar.App;
using Pumar.Clients.Rooms;

namespace Pumar.Tests.App.Video;

public class SmartFoxConnectTests
{
    [Fact]
    public void Connects_to_the_remote_setting_and_logs_in_under_the_display_name_or_else_a_fresh_guid_each_time()
    {
        using var named = new SmartFoxFixture("Sam");
        // Set after the fixture has loaded the scene, so the address must be read when Connect
        // runs and not earlier.
        named.Test.Do(() => Config.MMOServerIP = "rooms.example.com");
        named.LogIn();
        Assert.Equal(["rooms.example.com", 9933], named.Client.Calls("Connect").Single());
        Assert.Equal(["Sam", "Pumar", new RoomCredentials("ticket", "entity")], named.Client.Calls("Login").Single());
        Assert.Equal("Login success: [User: Sam, Id: 1]", named.Connect.StatusMessage);

        using var nameless = new SmartFoxFixture(User.DEFAULT_NAME, config: new SmartFoxConfig { ServerFromTitleData = false });
        nameless.Test.Do(() => Config.MMOServerIP = "rooms.example.com");
        nameless.LogIn();
        // The client is connected by now, so this second call logs in again without connecting:
        // one client ends with one Connect and two Logins, whose guids must differ.
        nameless.Test.Do(nameless.Connect.Connect);
        var names = nameless.Client.Calls("Login").Select(call => (string)call[0]!).ToList();
        Assert.Equal("127.0.0.1", nameless.Client.Calls("Connect").Single()[0]);
        Assert.Equal(2, names.Distinct().Count());
        Assert.All(names, name => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", name));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(6, true)]
    [InlineData(3, false)]
    public void A_login_completes_when_it_succeeds_or_is_there_already_and_otherwise_disconnects(int code, bool completes)
    {
        using var app = new SmartFoxFixture();
        app.Test.Do(app.Connect.Connect);
        app.Receive(new Connected(true, null));
        // Code 0 only selects the success event here; 6 and 3 arrive as failures. Code 6 still
        // completes the login, so it gives one login, no disconnect and a logged error.
        app.Receive(code == 0 ? new LoggedIn(new RoomUser(1, "Sam"), "Pumar") : new LoginFailed(code, "refused"));

        Assert.Equal(completes ? 1 : 0, app.Logins);
        Assert.Equal(completes ? 0 : 1, app.Client.Calls("Disconnect").Count);
        Assert.Equal(code != 0, app.Logged("[sfs] Login error: refused"));
    }

    [Fact]
    public void A_failed_connection_says_why_disconnects_and_raises_nothing()
    {
        using var app = new SmartFoxFixture();
        var connected = 0;
        app.Connect.OnConnectEvent += () => connected++;
        app.Test.Do(app.Connect.Connect);
        app.Receive(new Connected(false, "refused"));

        Assert.True(app.Logged("[sfs] Connection failure! Cannot connect to server.\nError: refused"));
        // The disconnect overwrites the status after the failure, so the reason is left only in
        // the log.
        Assert.Equal("Disconnecting from server...", app.Connect.StatusMessage);
        Assert.Single(app.Client.Calls("Disconnect"));
        Assert.Equal((0, 0), (connected, app.Logins));
    }

    [Fact]
    public void A_reconnect_drops_the_old_client_and_connects_a_new_one()
    {
        using var app = new SmartFoxFixture();
        app.LogIn();
        // Client returns the newest client, so the old one has to be kept before Reconnect adds
        // another.
        var old = app.Client;
        app.Test.Do(app.Connect.Reconnect);

        Assert.Single(old.Calls("Disconnect"));
        Assert.NotSame(old, app.Client);
        Assert.Single(app.Client.Calls("Connect"));
        app.Receive(new Connected(true, null));
        Assert.Single(app.Client.Calls("Login"));
    }

    [Fact]
    public void Quitting_while_connected_waits_for_the_disconnect_at_most_three_seconds()
    {
        // Before the login completes the quit hold still hears the connection go, and quits at the next check.
        using var early = new SmartFoxFixture();
        early.Test.Do(early.Connect.Connect);
        early.Receive(new Connected(true, null));
        Assert.False(early.Test.Read(early.Test.Host.Quit));
        Assert.Single(early.Client.Calls("Disconnect"));
        early.Receive(new ConnectionLost("manual"));
        early.Test.Step(1.1);
        Assert.True(early.Test.Host.HasQuit);

        // A completed login removed its listener, so a quit during a session waits all three seconds.
        using var late = new SmartFoxFixture();
        late.InRoom();
        Assert.False(late.Test.Read(late.Test.Host.Quit));
        // Asking again during the hold must neither let the app quit nor disconnect a second time,
        // as the single Disconnect at the end shows.
        Assert.False(late.Test.Read(late.Test.Host.Quit));
        late.Receive(new ConnectionLost("manual"));
        // With the 0.05 seconds of Receive the hold has run about 2.85 seconds, just short of
        // three; the next 0.3 take it past.
        late.Test.Step(2.8);
        Assert.False(late.Test.Host.HasQuit);
        late.Test.Step(0.3);
        Assert.True(late.Test.Host.HasQuit);
        Assert.Single(late.Client.Calls("Disconnect"));
        Assert.True(late.Logged("[sfs] SmartFoxQuit.DelayedQuit(): Allowing Quitting"));
    }

    [Fact]
    public void Quitting_without_a_connection_is_not_held()
    {
        using var app = new SmartFoxFixture();
        Assert.True(app.Test.Read(app.Test.Host.Quit));
    }
}
