using Pumar.Clients.Rooms;

namespace Pumar.App;

/// <summary>Where the message server is and which zone the app logs in to.</summary>
public sealed record SmartFoxConfig
{
    /// <summary>The address used when the remote setting is not used or empty.</summary>
    public string serverName { get; init; } = "127.0.0.1";

    /// <summary>Take the address from <see cref="Config.MMOServerIP"/> when that is not empty.</summary>
    public bool ServerFromTitleData { get; init; } = true;

    private readonly int? _serverPort;

    /// <summary>The port given, or else the running app's setting, read when the port is used rather than when this is made.</summary>
    public int serverPort { get => _serverPort ?? Globals.MMO_SERVER_PORT; init => _serverPort = value; }

    public RoomLogLevel logLevel { get; init; } = RoomLogLevel.Debug;

    public string zZone { get; init; } = "Pumar";
}
