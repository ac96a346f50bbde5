/*
 * Checks which text a player sees for an error of the accounts service, and what the log keeps of
 * it. Expected texts hold keys in braces that `Expand` looks up in the loaded interface texts, so
 * rewording those does not break the tests. `Error` builds the input, and the handler runs through
 * `BackendTest.Read`.
 */
using System.Text.RegularExpressions;
using Pumar.App;
using Pumar.Clients.Backend;

namespace Pumar.Tests.App.Backend;

public partial class PlayFabErrorHandlerTests
{
    /// <summary>
    /// Letters and dots make up a key, so a bracketed part such as `[Code:1199]` passes through
    /// unchanged.
    /// </summary>
    [GeneratedRegex(@"\{([A-Za-z.]+)\}")]
    private static partial Regex TextKey();

    /// <summary>The expected text with each {Key} replaced by that interface text.</summary>
    internal static string Expand(BackendTest test, string expected) => TextKey().Replace(expected, key => test.Text(key.Groups[1].Value));

    /// <summary>
    /// The name is looked up from the code, with `SomethingNew` as the fallback: 1123 gives
    /// `ServiceUnavailable`, 9999 the fallback. No details are passed on as null, not as an empty
    /// list.
    /// </summary>
    private static PlayFabError Error(int code, params (string Member, string[] Messages)[] details) => new()
    {
        Code = code,
        Name = PlayFabError.NameOf(code, "SomethingNew"),
        Message = "The service's words",
        Details = details.Length == 0 ? null : [.. details.Select(detail => KeyValuePair.Create(detail.Member, (IReadOnlyList<string>)detail.Messages))],
    };

    /// <summary>
    /// The flag picks the table, so one code can have two texts: 1123 is unhandled in general but
    /// means no connection at start-up. That start-up text ends in a space and carries neither
    /// advice nor code, unlike the other start-up rows.
    /// </summary>
    [Theory]
    [InlineData(1001, false, "{SignIn.ForgotPassword.AccountNotFound}")]
    [InlineData(1003, false, "{SignIn.Authentication.BadUser}")]
    [InlineData(1004, false, "Invalid data ID provided.")]
    [InlineData(1009, false, "{NewUser.UsernameNotAvailable}")]
    [InlineData(1058, false, "{NewUser.UsernameNotAvailable}")]
    [InlineData(1142, false, "{SignIn.Authentication.BadEmailPassword}")]
    [InlineData(1193, false, "System Error: Partner response was invalid.")]
    [InlineData(1234, false, "{NewUser.UsernameBadWords}")]
    [InlineData(1123, false, "System Error: Unhandled Error > The service's words [ServiceUnavailable:1123]")]
    [InlineData(9999, false, "System Error: Unhandled Error > The service's words [SomethingNew:9999]")]
    [InlineData(1199, true, "{Loading.ClientRapidCalls} {Loading.SafeToRetry}\n\n[Code:1199]")]
    [InlineData(1131, true, "{Loading.PlayFabTemporaryIssue} {Loading.SafeToRetry}\n\n[Code:1131]")]
    [InlineData(1123, true, "{Loading.NoInternet} ")]
    [InlineData(1001, true, "{Loading.AccountNotFound} {Loading.NeverToRetry}\n\n[Code:1001]")]
    [InlineData(1003, true, "{Loading.UnhandledError} {Loading.NeverToRetry}\n\n[Code:1003]")]
    [InlineData(9999, true, "{Loading.UnhandledError} {Loading.NeverToRetry}\n\n[Code:9999]")]
    public void Each_code_has_its_text_in_the_general_and_the_start_up_table(int code, bool loadingScreen, string expected)
    {
        using var test = new BackendTest();
        var text = test.Read(() => PlayFabErrorHandler.GetUserFriendlyErrorMessage(Error(code), loadingScreen));
        Assert.Equal(Expand(test, expected), text);
        // The extra log line belongs to unhandled codes of the general table. Code 1193 also
        // begins with `System Error:` but has its own text, so the line must be absent there.
        Assert.Equal(text.StartsWith("System Error: Unhandled", StringComparison.Ordinal), test.Logged("Mischief managed."));
        Assert.True(test.Logged($"Error Code: {code}"));
    }

    [Fact]
    public void Invalid_parameters_list_the_members_messages_and_a_bad_address_replaces_what_came_before()
    {
        using var test = new BackendTest();
        string Text(PlayFabError error) => test.Read(() => PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
        const string BadEmail = "Email address is not valid.";

        // Without details the heading stands alone, with its line break.
        Assert.Equal(Expand(test, "{NewUser.InvalidParams}\n"), Text(Error(1000)));
        Assert.Equal(Expand(test, "{NewUser.InvalidParams}\n  Too short\n  No digit\n"), Text(Error(1000, ("Password", ["Too short", "No digit"]))));
        Assert.Equal(Expand(test, "{NewUser.EmailNotValid}"), Text(Error(1000, ("Email", [BadEmail]))));
        // Details are handled in their order: the bad address replaces the heading together with
        // its line break, and the password's message is then appended directly.
        Assert.Equal(Expand(test, "{NewUser.EmailNotValid}  Too short\n"), Text(Error(1000, ("Email", [BadEmail]), ("Password", ["Too short"]))));
        // In the opposite order the password's message is already there when the address replaces
        // everything before it.
        Assert.Equal(Expand(test, "{NewUser.EmailNotValid}"), Text(Error(1000, ("Password", ["Too short"]), ("Email", [BadEmail]))));
        // The log still has the password's message that the shown text has lost, in the order of
        // the last call.
        Assert.True(test.Logged("PlayFab Error: The service's words [InvalidParams:1000]\nDetails:\n  \"Password\"\n    \"Too short\"\n  \"Email\""));
    }
}
