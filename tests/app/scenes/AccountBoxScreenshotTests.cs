/*
 * Walks the side menu and the account boxes in six interface languages, taking a picture of each
 * state and collecting the texts that Menu.Clipped reports there. One app serves the whole walk,
 * so a box is closed before the next is opened from the side menu. The findings go into one list
 * that is checked at the end, so a cut text in an early state does not keep the later pictures
 * from being taken.
 */
namespace Pumar.Tests.App.Scenes;

public class AccountBoxScreenshotTests
{
    [Theory]
    [InlineData("English", "en")]
    [InlineData("日本語", "ja")]
    [InlineData("Español", "es")]
    [InlineData("Português", "pt")]
    [InlineData("Tiếng Việt", "vi")]
    [InlineData("Français", "fr")]
    public void The_side_menu_and_each_account_box_show_every_text_whole(string language, string code)
    {
        using var app = new AccountsFixture(language);
        app.Do(() => Pumar.App.User.Name = "Ana");
        List<string> clipped = [];
        void Shot(string name)
        {
            app.Menu.Screenshot($"{name}-{code}.png");
            clipped.AddRange(app.Menu.Clipped());
        }

        app.Menu.Click(app.Menu.Node("ActionBar").Find("Menu")!);
        Shot("side-menu");
        // The side menu is left here because Open begins by clicking the menu button itself.
        app.Menu.Click(app.Menu.Node("Scrim"));

        foreach (var (entry, box) in new[] { ("Register", "RegistrationBox"), ("ChangeName", "NameBox") })
        {
            var node = app.Open(entry, box);
            Shot(box);
            app.Menu.Click(node.Find("Close")!);
        }

        var signIn = app.Open("SignIn", "SignInBox");
        Shot("SignInBox");
        app.Menu.Click(signIn.Find("Forgot")!);
        Shot("ForgotPasswordBox");
        app.Menu.Click(app.Box("ForgotPasswordBox").Find("Close")!);

        // With no service the box shows its longest ordinary error; with a device that another account holds, the question.
        app.Backend.Answers[AccountsFixture.EmailLogin] = _ => throw new HttpRequestException("Connection refused");
        signIn = app.Open("SignIn", "SignInBox");
        app.Type(signIn, "Email", "ana@example.org");
        app.Type(signIn, "Password", "secret1");
        app.Confirm(signIn);
        app.Test.StepUntil(() => app.Error(signIn) is not null);
        app.Menu.Settle();
        Shot("SignInBox-error");
        // The login now succeeds, and it is the link that is refused with 1118, so the second
        // Confirm ends in the dialog instead of the error line.
        app.Backend.Answers[AccountsFixture.EmailLogin] = _ => FakeBackend.LoggedIn("P2", "TICKET-2");
        app.Backend.Answers[AccountsFixture.Link] = _ => FakeBackend.Error(1118, "LinkedDeviceAlreadyClaimed");
        app.Confirm(signIn);
        app.Test.StepUntil(() => app.Read(() => Pumar.App.Assets.Dialog.IsVisible));
        app.Menu.Settle();
        Shot("SignInBox-question");

        Assert.Empty(clipped);
    }
}
