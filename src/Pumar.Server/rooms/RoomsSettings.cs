using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Pumar.Server.Rooms;

/// <summary>The "Rooms" section of the server's settings.</summary>
internal sealed record RoomsSettings
{
    /// <summary>The one zone that users log in to.</summary>
    public string Zone { get; init; } = "Pumar";

    /// <summary>
    /// The accounts backend that vouches for the session tickets; without it, the one in this server. A hosted backend
    /// is asked in the same protocol.
    /// </summary>
    public Uri? BackendAddress { get; init; }

    /// <summary>The group whose members may enter every student's room.</summary>
    public string GuidesGroupId { get; init; } = "GUIDES";

    public int MaxUsersPerRoom { get; init; } = 10;

    public int MaxRooms { get; init; } = 2000;

    /// <summary>How many rooms one user may be in at once.</summary>
    public int MaxRoomsPerUser { get; init; } = 4;

    /// <summary>The most characters of a room name, a user name or a variable's name.</summary>
    public int MaxNameLength { get; init; } = 64;

    /// <summary>The most characters of one message's content, its keys and texts together.</summary>
    public int MaxMessageLength { get; init; } = 8 * 1024;

    public int MaxUserVariables { get; init; } = 32;

    /// <summary>How many messages a connection may send each second over a longer time.</summary>
    public double MessagesPerSecond { get; init; } = 100;

    /// <summary>How many messages a connection may send in one burst beyond that rate.</summary>
    public int MessageBurst { get; init; } = 200;

    /// <summary>The longest time that an invitation can be answered in.</summary>
    public TimeSpan MaxInvitationTime { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How often each side sends a sign of life, and how long without one counts as a lost connection.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan ClientTimeout { get; init; } = TimeSpan.FromSeconds(6);

    public static RoomsSettings From(IConfiguration settings)
    {
        var section = settings.GetSection("Rooms");
        var defaults = new RoomsSettings();
        return new RoomsSettings
        {
            Zone = NullIfEmpty(section["Zone"]) ?? defaults.Zone,
            BackendAddress = NullIfEmpty(section["BackendAddress"]) is { } address ? new Uri(address) : null,
            GuidesGroupId = NullIfEmpty(section["GuidesGroupId"]) ?? defaults.GuidesGroupId,
            MessagesPerSecond = Positive(section["MessagesPerSecond"]) ?? defaults.MessagesPerSecond,
            MessageBurst = Positive(section["MessageBurst"]) is { } burst ? (int)burst : defaults.MessageBurst,
        };
    }

    private static double? Positive(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 1 ? value : null;

    private static string? NullIfEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
