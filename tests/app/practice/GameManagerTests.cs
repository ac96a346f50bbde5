/*
 * Plays the practice scene through GameTest, with conversations of a few lines, and checks what
 * the learner sees and what is stored. Input arrives in two ways: real pointer events on word
 * buttons and the translate button, and direct calls to GameManager methods inside the entered
 * host. A conversation is a block of lines; tapping the words of an answer in order brings up the
 * microphone, and success there followed by the sheet's OK button ends the line.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using static Pumar.Tests.App.Practice.GameTest;

namespace Pumar.Tests.App.Practice;

public class GameManagerTests
{
    /// <summary>
    /// Two blocks of one line each, so finishing one block is worth half of the unit.
    /// </summary>
    private static readonly ScenarioData.Scenario[] TwoConversations =
    [
        Line(0, 0, "Hello", "Hi there."),
        Line(1, 0, "Bye", "See you."),
    ];

    /// <summary>
    /// With nothing stored, block 0 is played and its end stores 0.5. With 0.5 stored, block 1 is
    /// played; it is the last, so the unit becomes completed and its progress goes back to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "See you.", 0.5f, false)]
    [InlineData(0.5f, 1, "Hi there.", 0f, true)]
    public void A_unit_resumes_at_the_conversation_after_the_one_finished_last_and_its_end_stores_the_progress(
        float stored, int block, string notPlayed, float progress, bool completed)
    {
        using var test = new GameTest(TwoConversations, stored);
        Assert.Equal(block, test.Enter(() => Assets.Block.Value));
        // The first word of the other block's answer, "See" or "Hi", must not be on offer.
        Assert.DoesNotContain(test.Words.Items, item => item.Word == notPlayed.Split(' ')[0]);

        test.TapAnswer();
        test.Enter(test.Game.OnMicSuccess);
        test.Enter(test.Sheet.ButtonOK_OnClick);
        test.Test.Frame();

        var saved = test.Enter(() => ScenarioProgressSaveData.Shared);
        Assert.Equal(progress, test.Enter(() => saved.GetProgressByScenarioID(Topic, 0)));
        Assert.Equal(completed, test.Enter(() => saved.GetUnitCompletedByScenarioID(Topic, 0)));
        // Looks at the saved text in the settings too, so progress kept only in memory would fail.
        Assert.Contains($"\"Progress\":{(progress == 0 ? "0" : "0.5")}", test.Test.Host.Settings.GetString(PrefsKeys.SaveProgress));
        Assert.True(test.Find("ConversationEnd").Children[0].ActiveSelf);
        // The button for the next conversation appears only while another block remains.
        Assert.Equal(block == 0, test.Find("NextConversation").ActiveSelf);
    }

    [Fact]
    public void Joined_words_and_a_picture_word_make_two_buttons_that_fill_the_answer_in_order_and_a_wrong_tap_changes_nothing()
    {
        using var test = new GameTest([Line(0, 0, "Who_are you?", "I_am <Anna>")]);
        Assert.Equal("Who are you?", test.Question.Text);
        // Word keeps the markers from the lesson text: the underscore joins words into one button
        // and the angle brackets mark a picture word. Only the display text and the text for
        // speech have them removed.
        Assert.Equal(["I_am", "<Anna>"], test.Words.Items.Select(item => item.Word));
        Assert.Equal(["I am", "[u][c][00229FFF]Anna[-][/c][/u]"], test.Words.Items.Select(item => item.WordDisplay));
        Assert.True(test.Item(1).ContainsVisualDefinition);
        Assert.Equal("I am Anna", test.Game.WindowReferences.SpeechBox.LabelSTTBasis.Text);

        // The second button is tapped while the first word is due, so the answer and the word
        // index must stay as they are.
        test.Tap(test.Item(1));
        Assert.Equal("", test.Answer.Text);
        Assert.Equal(0, test.Game.CurrentWordIndex);
        Assert.Equal(Theme.WordWrong, test.Item(1).Button.Fill);
        Assert.True(test.Item(1).Node.ActiveSelf);
        // The wrong colour is temporary and has gone after 2.1 seconds.
        test.Test.Step(2.1);
        Assert.NotEqual(Theme.WordWrong, test.Item(1).Button.Fill);

        test.Tap(test.Item(0));
        Assert.Equal("I am ", test.Answer.Text);
        Assert.False(test.Item(0).Node.ActiveSelf);
        Assert.False(test.MicShown);
        test.Tap(test.Item(1));
        Assert.Equal("I am Anna", test.Answer.Text);
        Assert.True(test.MicShown);
        Assert.False(test.Find("WordTap").ActiveSelf);
    }

    [Fact]
    public void Holding_a_picture_word_names_it_and_the_hold_is_no_tap_while_a_slow_press_on_another_word_still_taps()
    {
        using var test = new GameTest([Line(0, 0, "Who?", "I_am <Anna>")]);
        // Presses for 0.8 seconds at the node's centre, which is worked out in the node's own
        // space and then carried to the screen.
        void Hold(Node node)
        {
            var centre = Vector2.Transform(node.Size / 2, node.LocalToScreen);
            test.Test.Pointer(PointerAction.Down, centre.X, centre.Y);
            test.Test.Step(0.8);
            test.Test.Pointer(PointerAction.Up, centre.X, centre.Y);
            test.Test.Frame();
        }

        Hold(test.Item(1).Node);
        Assert.Equal("Anna", test.Enter(() => Assets.WordOnHold.Value));
        // This word is out of turn, so a tap would have coloured it wrong; an ordinary word colour
        // shows that the release was not taken as a tap.
        Assert.Contains(test.Item(1).Button.Fill, Theme.Words);
        Assert.Equal("", test.Answer.Text);

        Hold(test.Item(0).Node);
        Assert.Equal("I am ", test.Answer.Text);
        Assert.Equal("Anna", test.Enter(() => Assets.WordOnHold.Value));
    }

    [Fact]
    public void A_word_that_comes_twice_may_be_tapped_with_either_button_and_the_others_keep_their_places()
    {
        using var test = new GameTest([Line(0, 0, "Pets?", "the cat and the dog")]);
        var items = test.Words.Items;
        // Items follows the answer, while the children of the Words node follow the order of
        // display, which must differ from it.
        Assert.NotEqual(items.Select(item => item.Word), test.Find("Words").Children.Select(child => child.Get<WordItem>()!.Word));
        var places = items.ToDictionary(item => item, item => item.Node.Position);

        // Index 3 is the second "the", tapped while the first is due. It is accepted because the
        // words are equal, and index 0 later fills the fourth place.
        test.Tap(items[3]);
        test.Test.Frame();

        Assert.False(items[3].Node.ActiveSelf);
        // The tapped button disappears without the others closing the gap.
        Assert.All(items.Where(item => item != items[3]), item => Assert.Equal(places[item], item.Node.Position));
        test.Tap(items[1]);
        test.Tap(items[2]);
        test.Tap(items[0]);
        test.Tap(items[4]);
        Assert.Equal("the cat and the dog", test.Answer.Text);
        Assert.True(test.MicShown);
    }

    [Fact]
    public void Each_line_moves_the_progress_bar_to_its_share_of_the_conversation()
    {
        // Four lines in one block make each worth a quarter: 0.25 on the first and 0.5 on the
        // second.
        using var test = new GameTest([Line(0, 0, "One", "A."), Line(0, 1, "Two", "B."), Line(0, 2, "Three", "C."), Line(0, 3, "Four", "D.")]);
        var bar = test.Find("Progress").Get<ProgressBar>()!;
        Assert.Equal(0.25f, bar.Value);

        test.Enter(test.Game.PrepareNextQuestion);

        Assert.Equal(0.5f, bar.Value);
        Assert.Equal("Two", test.Question.Text);
        Assert.Equal(1, test.Enter(() => Assets.Index.Value));
        // Repeating stays on the current line, whereas Restart goes back to the first.
        test.Enter(test.Game.RepeatRound);
        Assert.Equal("Two", test.Question.Text);
        test.Enter(test.Game.Restart);
        Assert.Equal("One", test.Question.Text);
    }

    [Fact]
    public void A_translation_shows_while_its_button_is_held_and_never_becomes_the_text_put_back()
    {
        // The second line has an empty Spanish answer on purpose, for the fallback text checked at
        // the end.
        using var test = new GameTest([Line(0, 0, "Hello", "Hi there.", "Hola."), Line(0, 1, "Again", "Hi again.", "")],
            before: () => User.LanguageReference = Languages.GetLanguageByCode(Languages.LanguageCodes.es)!);
        var button = test.Find("TranslateQuestion");
        Assert.Equal("ES", button.Find("Code")!.Get<Label>()!.Text);
        var centre = Vector2.Transform(button.Size / 2, button.LocalToScreen);

        test.Test.Pointer(PointerAction.Down, centre.X, centre.Y);
        test.Test.Frame();
        Assert.Equal("¿Hello?", test.Question.Text);
        test.Test.Pointer(PointerAction.Up, centre.X, centre.Y);
        test.Test.Frame();
        Assert.Equal("Hello", test.Question.Text);

        // Showing twice before hiding once: the second call must not remember the translation as
        // the text to restore.
        test.Enter(test.Game.ShowFullTranslationQuestion);
        test.Enter(test.Game.ShowFullTranslationQuestion);
        test.Enter(test.Game.HideFullTranslationQuestion);
        Assert.Equal("Hello", test.Question.Text);

        // A tap while the answer's translation shows goes into the answer, not into the translation.
        test.Enter(test.Game.ShowFullTranslationResponse);
        Assert.Equal("Hola.", test.Answer.Text);
        test.Tap(test.Words.Items.First(item => item.Word == "Hi"));
        Assert.Equal("Hi ", test.Answer.Text);
        // Hiding must keep the word just tapped and not bring back the empty answer from before
        // the translation.
        test.Enter(test.Game.HideFullTranslationResponse);
        Assert.Equal("Hi ", test.Answer.Text);

        // The line changes while its translation is showing, so hiding it afterwards must leave
        // the new question and not restore "Hello".
        test.Enter(test.Game.ShowFullTranslationQuestion);
        test.Enter(test.Game.PrepareNextQuestion);
        test.Enter(test.Game.HideFullTranslationQuestion);
        Assert.Equal("Again", test.Question.Text);
        test.Enter(test.Game.ShowFullTranslationResponse);
        Assert.Equal(test.Enter(() => Localization.Get("Live.ComingSoon")), test.Answer.Text);
    }

    /// <summary>
    /// The stored count rises by one with each visit that shows the hint: 0 becomes 1 and 2 becomes
    /// 3. At 3 the hint stays hidden and the count stops.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 3)]
    [InlineData(3, false, 3)]
    public void The_word_tap_hint_shows_on_the_first_three_visits(int shown, bool visible, int stored)
    {
        using var test = new GameTest([Line(0, 0, "Hello", "Hi.")],
            before: () => Host.Current.Settings.SetInt(GameSceneTooltip.HelpShownKey, shown));

        Assert.Equal(visible, test.Find("WordTap").Find("Help")!.ActiveSelf);
        Assert.Equal(stored, test.Test.Host.Settings.GetInt(GameSceneTooltip.HelpShownKey));
    }
}
