namespace Pumar.Server.Accounts;

/// <summary>What the operations share: the database, the tickets, the passwords, the title data and the settings.</summary>
internal sealed record Backend(
    AccountStore Store,
    Tickets Tickets,
    Passwords Passwords,
    PasswordAttempts PasswordAttempts,
    TitleDataFile TitleData,
    AccountsSettings Settings,
    TimeProvider Clock);
