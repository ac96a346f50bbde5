using Pumar.Tests.App.Practice;
using Pumar.Tests.Server;

namespace Pumar.Tests.App.Scenes;

public class PracticeSceneTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    [Fact]
    public async Task A_right_answer_spoken_after_its_words_were_tapped_passes_with_nothing_marked()
    {
        using var app = new PracticeApp(fixture.Server.Address);
        app.Open("at-the-cafe", 0);
        app.Screenshot("practice-start");
        app.Tap(app.Button(app.Pieces[0]));
        app.Screenshot("word-tap");
        app.TapAnswer();
        app.Screenshot("speak");
        await app.SayAsync(await PracticeApp.SpokenAsync("A coffee, please."));
        app.WaitForSheet();
        app.Test.Step(0.5);
        app.Screenshot("result");
        Assert.True(app.SheetIsPass);
    }
}
