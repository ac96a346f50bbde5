using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Pumar.Server.Accounts;

/// <summary>The "Accounts" section of the server's settings.</summary>
internal sealed record AccountsSettings
{
    /// <summary>The one title that this server holds; requests that name another are refused.</summary>
    public string TitleId { get; init; } = "LOCAL";

    /// <summary>The identifier by which clients ask about the guides' group.</summary>
    public string GuidesGroupId { get; init; } = "GUIDES";

    /// <summary>How long a session ticket or an entity token is good for.</summary>
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>How many password attempts one e-mail address or user name may make in a row.</summary>
    public int PasswordAttempts { get; init; } = 10;

    /// <summary>How often one more attempt is allowed once they are used up.</summary>
    public TimeSpan PasswordAttemptInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The API key and secret that the text-message service accepts; without them, any.</summary>
    public string? TextMessageKey { get; init; }

    public string? TextMessageSecret { get; init; }

    public static AccountsSettings From(IConfiguration settings)
    {
        var section = settings.GetSection("Accounts");
        var defaults = new AccountsSettings();
        return new AccountsSettings
        {
            TitleId = NullIfEmpty(section["TitleId"]) ?? defaults.TitleId,
            GuidesGroupId = NullIfEmpty(section["GuidesGroupId"]) ?? defaults.GuidesGroupId,
            TicketLifetime = Positive(section["TicketHours"]) is { } hours ? TimeSpan.FromHours(hours) : defaults.TicketLifetime,
            PasswordAttempts = Positive(section["PasswordAttempts"]) is { } attempts ? (int)attempts : defaults.PasswordAttempts,
            PasswordAttemptInterval = Positive(section["PasswordAttemptSeconds"]) is { } seconds
                ? TimeSpan.FromSeconds(seconds)
                : defaults.PasswordAttemptInterval,
            TextMessageKey = NullIfEmpty(section["TextMessageKey"]),
            TextMessageSecret = NullIfEmpty(section["TextMessageSecret"]),
        };
    }

    private static double? Positive(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 1 ? value : null;

    private static string? NullIfEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
