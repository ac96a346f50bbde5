using Pumar.App;
using Pumar.Engine.UI;
using Pumar.Tests.App.Practice;
using Pumar.Tests.App.Speech;
using Pumar.Tests.Server;

namespace Pumar.Tests.App.Scenes;

public class PracticeSceneTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    [Fact]
    public async Task A_right_answer_tapped_and_then_spoken_passes_with_nothing_marked()
    {
        using var app = new PracticeApp(fixture.Server.Address);
        app.Open("at-the-doctors", 0);

        Assert.False(app.Enter(() => Loading.IsLoading));
        Assert.Equal("Good morning, how can I help?", app.Game.Parts.LabelQuestion.Text);
        Assert.Equal(STTServiceWidget.Services.Bing, app.Mic.STTServicePrimary);
        Assert.Equal(50f, app.Mic.STTMinAccuracyRequired);
        await app.StepUntilAsync(() => app.Transport.Count(SpeechTest.SynthesisPath) == 2);
        app.Tap(app.Button(app.Pieces[0]));
        app.Tap(app.Button(app.Pieces[1]));
        app.Screenshot("practice-word-tap");
        app.TapAnswer();
        Assert.Equal("I need to see a doctor.", app.Game.Parts.LabelPlayerResponse.Text);
        Assert.False(app.Find("Play").Get<Button>()!.Interactable);
        app.Screenshot("practice-speak");

        await app.SayAsync(await PracticeApp.SpokenAsync("I need to see a doctor."), () =>
        {
            Assert.True(app.Mic.IsRecording);
            Assert.InRange(app.Find("Level").Get<ProgressBar>()!.Value, 0.1f, 0.4f);
            app.Screenshot("practice-recording");
        });
        app.WaitForSheet();
        app.Test.Step(0.5);
        app.Screenshot("practice-result");

        Assert.Equal(100f, app.Mic.LastResult!.accuracy);
        Assert.True(app.SheetIsPass);
        Assert.Equal(app.Enter(() => Localization.Get("Live.YouGotIt")), app.SheetTitle);
        Assert.Equal("i need to see a doctor", app.SheetSaid);
        Assert.Equal("I need to see a doctor.", app.Sheet.Parts!.LabelMessageTTS.Text);
        Assert.False(app.Enter(() => Loading.IsLoading));

        var mark = app.Find("Mic").Find("Mark")!;
        Assert.True(app.Find("Play").Get<Button>()!.Interactable);
        Assert.True(mark.ActiveSelf);

        app.Tap(app.Find("Next"));
        Assert.Equal("What's your name, please?", app.Game.Parts.LabelQuestion.Text);
        Assert.False(app.Find("Play").Get<Button>()!.Interactable);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public async Task Misses_offer_another_try_or_the_next_line_and_the_third_brings_the_offer_to_count_it()
    {
        using var app = new PracticeApp(fixture.Server.Address);
        app.Open("at-the-doctors", 0);
        app.TapAnswer();
        var wrong = await PracticeApp.SpokenAsync("Where is the train station?");

        await app.SayAsync(wrong);
        Assert.False(app.SheetIsPass);
        Assert.True(app.Sheet.IsVisible);
        Assert.Equal(app.Enter(() => Localization.Get("Mic.Fail.Title")), app.SheetTitle);
        Assert.Equal(MicrophoneController.Unjudged, app.SheetSaid);
        app.Tap(app.Find("TryAgain"));
        Assert.False(app.Sheet.IsVisible);

        await app.SayAsync(null);
        Assert.Equal(app.Enter(() => Localization.Get("App.Speech.NotHeard")), app.SheetSaid);
        app.Screenshot("practice-not-heard");
        app.Tap(app.Find("TryAgain"));

        await app.SayAsync(wrong);
        var offer = app.Scene.Find(MessageBox.BoxName)!;
        Assert.True(offer.ActiveSelf);
        Assert.False(app.Enter(() => Loading.IsLoading));
        app.Screenshot("practice-offer");
        app.Tap(offer.Find("OK Cancel Group")!.Find("OK")!);
        app.WaitForSheet();
        app.Test.StepUntil(() => app.SheetIsPass, 2, "the pass the offer gave");
        Assert.Equal(app.Enter(() => Localization.Get("Live.YouGotIt")), app.SheetTitle);

        app.Tap(app.Find("Previous"));
        Assert.Equal("Good morning, how can I help?", app.Game.Parts.LabelQuestion.Text);
        Assert.False(app.MicShown);
        app.TapAnswer();
        await app.SayAsync(wrong);
        app.Tap(app.Find("Skip"));
        Assert.Equal("What's your name, please?", app.Game.Parts.LabelQuestion.Text);
    }

    [Fact]
    public async Task A_finished_conversation_stores_its_progress_and_leads_on_to_the_next_and_then_back_to_the_units()
    {
        using var app = new PracticeApp(fixture.Server.Address);
        // The recogniser hears whatever the current line expects, so that the conversation runs quickly.
        app.Transport.Answer = sent => sent.Path == SpeechTest.RecognitionPath ? MicTest.Reply(200,
            $$"""{"RecognitionStatus":"Success","NBest":[{"Confidence":0.9,"Lexical":"{{app.Expected}}"}]}""") : null;
        app.Open("meeting-people", 0);

        await app.PlayConversationAsync();
        app.Screenshot("practice-end");
        var saved = app.Test.Host.Settings.GetString(PrefsKeys.SaveProgress);
        Assert.Contains("\"ScenarioID\":\"meeting-people\",\"Unit\":0,\"Progress\":0.5,\"UnitCompleted\":false", saved);
        Assert.True(app.Find("NextConversation").ActiveInHierarchy);

        app.Tap(app.Find("NextConversation"));
        app.Test.StepUntil(() => !app.Fading && app.Test.Host.Scenes.GetLoaded(PracticeScene.Name) is not null, 10);
        app.Test.Frame();
        Assert.Equal(1, app.Enter(() => Assets.Block.Value));
        Assert.Equal("Hello! Is this your first day here?", app.Game.Parts.LabelQuestion.Text);

        await app.PlayConversationAsync();
        saved = app.Test.Host.Settings.GetString(PrefsKeys.SaveProgress);
        Assert.Contains("\"ScenarioID\":\"meeting-people\",\"Unit\":0,\"Progress\":0,\"UnitCompleted\":true", saved);
        Assert.False(app.Find("NextConversation").ActiveInHierarchy);
        app.Tap(app.Find("BackToUnits"));
        app.Test.StepUntil(() => !app.Fading && app.Test.Host.Scenes.GetLoaded(MenuScene.Name) is not null, 10);
        app.Test.Frame();
        Assert.Null(app.Test.Host.Scenes.GetLoaded(PracticeScene.Name));
        Assert.True(app.Test.Host.Scenes.GetLoaded(MenuScene.Name)!.Find("UnitList")!.ActiveSelf);
    }

    [Fact]
    public void A_unit_chosen_in_the_menu_opens_its_practice_whose_back_button_leads_back_to_the_units()
    {
        using var app = new PracticeApp(SpeechTest.ClosedPort());
        var menu = app.Test.Host.Scenes.GetLoaded(MenuScene.Name)!;
        app.Enter(() =>
        {
            Assets.CurrentScenario.Value = "at-the-cafe";
            menu.FindAll<UnitSelectWindow>().Single().UnitItem_OnClick(1);
        });
        app.Test.StepUntil(() => !app.Fading && app.Test.Host.Scenes.GetLoaded(PracticeScene.Name) is not null, 10);
        app.Test.Frame();
        Assert.False(app.Enter(() => Loading.IsLoading));
        Assert.Equal("Could I have a large latte, please?", app.Game.Parts.LabelPlayerResponse.Text.Length == 0
            ? string.Join(' ', app.Pieces)
            : app.Game.Parts.LabelPlayerResponse.Text);
        Assert.Equal("Ordering a drink", app.Scene.Find("ActionBar")!.Find("Title")!.Get<Label>()!.Text);

        // The bar's help button shows the practice screen's pages; their cross closes them.
        app.Tap(app.Scene.Find("ActionBar")!.Find("Help")!);
        var help = app.Scene.FindAll<HelpManager>().Single();
        Assert.Equal("Help.Practice.Words.Title", help.CurrentOverlay?.Find("Title")!.Get<Label>()!.Key);
        app.Tap(help.CurrentOverlay!.Find("Close")!);
        Assert.False(help.IsOverlayShowing);

        app.Tap(app.Scene.Find("ActionBar")!.Find("Back")!);
        app.Test.StepUntil(() => !app.Fading && app.Test.Host.Scenes.GetLoaded(MenuScene.Name) is not null, 10);
        app.Test.Frame();
        Assert.Null(app.Test.Host.Scenes.GetLoaded(PracticeScene.Name));
        Assert.True(app.Test.Host.Scenes.GetLoaded(MenuScene.Name)!.Find("UnitList")!.ActiveSelf);
    }
}
