/*
 * Checks how WriteLabelByLanguage picks the English or Spanish phrase from the study language
 * code, for the label on its own node and for the opposite phrase. English is the fallback in both
 * cases.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class WriteLabelByLanguageTests
{
    private static readonly WriteLabelByLanguage.Language Phrase = new() { en = "Hello", es = "Hola" };

    [Theory]
    [InlineData("es", "Hola")]
    [InlineData("en", "Hello")]
    [InlineData("pt", "Hello")]
    [InlineData("", "Hello")]
    [InlineData(null, "Hello")]
    public void The_label_reads_spanish_only_for_spanish(string? code, string shown)
    {
        Label? label = null;
        using var test = new TestHost([new SceneDefinition("Scenes/Test.scene", scene =>
        {
            var node = scene.Add("Phrase");
            // The starting text matches neither phrase, so a label that was never written fails in
            // each case.
            label = node.Add(new Label("before"));
            node.Add(new WriteLabelByLanguage { StudyLanguageCode = new StringVariable(code), Phrase = Phrase });
        })]);
        test.Load();

        Assert.Equal(shown, label!.Text);
    }

    /// <summary>
    /// This is no plain inverse of the label's choice: pt gives "Hello" in both.
    /// </summary>
    [Theory]
    [InlineData("en", "Hola")]
    [InlineData("es", "Hello")]
    [InlineData("pt", "Hello")]
    public void The_opposite_phrase_is_spanish_only_for_english(string code, string opposite) =>
        Assert.Equal(opposite, Phrase.GetOppositeLanguageByCode(code));
}
