/*
 * Checks the form of what a person registers with and adds a message under the field's name for a
 * broken rule. Each check stops at the first rule broken, so it adds one message at most, and a
 * caller can gather several fields' problems in one FieldProblems. Whether a name is already taken
 * is not asked here; the unique columns of the accounts table decide that.
 */
using System.Net.Mail;

namespace Pumar.Server.Accounts;

/// <summary>The rules for user names, e-mail addresses, passwords and display names, with the protocol's messages.</summary>
internal static class CredentialRules
{
    /// <summary>
    /// Letters and digits of any script pass, but "@" does not, so no valid user name can also be a
    /// valid e-mail address.
    /// </summary>
    public static void Username(FieldProblems problems, string? name)
    {
        if (name is not { Length: > 0 })
            problems.Add("Username", "The Username field is required.");
        else if (name.Length is < 3 or > 20)
            problems.Add("Username", LengthRule("Username", 3, 20));
        else if (!name.All(c => char.IsLetterOrDigit(c) || c is '.' or '-' or '_'))
            problems.Add("Username", "Username can only contain letters, digits, '.', '-' and '_'.");
    }

    /// <summary>
    /// The caller names the field, so that the message lands under the name its request used. Null
    /// and empty text count as invalid.
    /// </summary>
    public static void Email(FieldProblems problems, string field, string? email)
    {
        if (!IsEmail(email))
            problems.Add(field, "Email address is not valid.");
    }

    public static void Password(FieldProblems problems, string? password)
    {
        if (password is not { Length: > 0 })
            problems.Add("Password", "The Password field is required.");
        else if (password.Length is < 6 or > 100)
            problems.Add("Password", LengthRule("Password", 6, 100));
    }

    /// <summary>
    /// Expects a name that is not null; an empty one breaks the length rule. Characters are not
    /// restricted.
    /// </summary>
    public static void DisplayName(FieldProblems problems, string name)
    {
        if (name.Length is < 3 or > 25)
            problems.Add("DisplayName", LengthRule("DisplayName", 3, 25));
    }

    private static string LengthRule(string field, int least, int most) =>
        $"The field {field} must be a string with a minimum length of {least} and a maximum length of {most}.";

    /// <summary>A plain address, as a person types it: no display name, no blanks, and a domain with a dot.</summary>
    private static bool IsEmail(string? text) =>
        text is { Length: > 0 and <= 254 }
        && !text.Any(char.IsWhiteSpace)
        && MailAddress.TryCreate(text, out var address)
        && address.Address == text
        && address.Host.Contains('.')
        && !address.Host.StartsWith('.') && !address.Host.EndsWith('.');
}
