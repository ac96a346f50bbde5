using Pumar.Clients.Rooms;

namespace Pumar.App;

/// <summary>Where the message server is and which zone the app logs in to.</summary>
public sealed record SmartFoxConfig
{
    /// <summary>The address used when the remote setting is not used or empty.</summary>
    public string serverName { get; init; } = "127.0.0.1";

    /// <summary>Take the address from <see cref="Config.MMOServerIP"/> when that is not empty.</summary>
    public bool ServerFromTitleData { get; init; } = true;

    /// <summary>The app's setting when made inside a running app; the message server's usual port otherwise.</summary>
    public int serverPort { get; init; } = Host.CurrentOrNull is null ? 9933 : Globals.MMO_SERVER_PORT;

    public RoomLogLevel logLevel { get; init; } = RoomLogLevel.Debug;

    public string zZone { get; init; } = "Pumar";
}
