using System.Globalization;

namespace Pumar.Server.Accounts;

/// <summary>
/// Times as they are stored (milliseconds since 1970, UTC) and as they are sent (ISO 8601 with milliseconds and Z).
/// </summary>
internal static class ApiTime
{
    public static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static string Text(long milliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime
            .ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
