/*
 * Runs the side menu and the full word list in six interface languages, saves a screenshot of each
 * and fails if any text is clipped.
 */
using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Scenes;

public class WordListScreenshotTests
{
    [Theory]
    [InlineData("English", "en")]
    [InlineData("日本語", "ja")]
    [InlineData("Español", "es")]
    [InlineData("Português", "pt")]
    [InlineData("Tiếng Việt", "vi")]
    [InlineData("Français", "fr")]
    public void The_side_menu_and_the_word_list_with_five_words_show_every_text_whole(string language, string code)
    {
        using var app = new MenuFixture(language);
        app.Do(() => WordListController.WordListSourceJSON = """["[b]hello[/b]","How are you?","日本語","café au lait","a: b"]""");
        app.Click(app.Node("ActionBar").Find("Menu")!);
        app.Screenshot($"side-menu-{code}.png");
        // Clipped texts are collected while the side menu is still open, but asserted only after
        // the second screenshot, so a clipped menu does not cost the picture of the word list.
        var menu = app.Clipped();
        app.Click(app.Node("SideMenu").Find("WordList")!);
        app.Screenshot($"word-list-{code}.png");

        Assert.Empty(menu);
        Assert.Empty(app.Clipped());
        Assert.True(app.Read(() => app.Node("WordListPanel").Find("Count")!.Require<Label>().Text.Contains('5')));
    }
}
