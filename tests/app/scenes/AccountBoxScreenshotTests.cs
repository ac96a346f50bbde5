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
        // No service answers, so that each box also shows its longest ordinary error.
        app.Backend.Answers[AccountsFixture.EmailLogin] = _ => throw new HttpRequestException("Connection refused");
        app.Do(() => Pumar.App.User.Name = "Ana");
        app.Menu.Click(app.Menu.Node("ActionBar").Find("Menu")!);
        app.Menu.Screenshot($"side-menu-{code}.png");
        List<string> clipped = [.. app.Menu.Clipped()];
        app.Menu.Click(app.Menu.Node("Scrim"));

        foreach (var (entry, box) in new[] { ("SignIn", "SignInBox"), ("Register", "RegistrationBox"), ("ChangeName", "NameBox") })
        {
            var node = app.Open(entry, box);
            app.Menu.Screenshot($"{box}-{code}.png");
            clipped.AddRange(app.Menu.Clipped());
            if (box == "SignInBox")
            {
                app.Type(node, "Email", "ana@example.org");
                app.Type(node, "Password", "secret1");
                app.Confirm(node);
                app.Test.StepUntil(() => app.Error(node) is not null);
                app.Menu.Settle();
                app.Menu.Screenshot($"{box}-error-{code}.png");
                clipped.AddRange(app.Menu.Clipped());
            }

            if (box == "SignInBox")
            {
                app.Menu.Click(node.Find("Forgot")!);
                app.Menu.Screenshot($"ForgotPasswordBox-{code}.png");
                clipped.AddRange(app.Menu.Clipped());
                node = app.Box("ForgotPasswordBox");
            }

            app.Menu.Click(node.Find("Close")!);
        }

        Assert.Empty(clipped);
    }
}
