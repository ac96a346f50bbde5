/*
 * Checks the phrase player and the speech synthesis behind it, mostly against one speech server
 * shared by the whole class. A test enters the app, sets a text with its locale and gender, asks
 * for playback and steps the app until the expected number of voices has played. It then inspects
 * the played clips and the requests that the transport recorded. Holding or replacing replies at
 * the transport brings about late and broken answers. The voice choice, the pop-up and the SSML
 * document are tested without a server.
 */
using System.Net;
using System.Text;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Tests.Server;

namespace Pumar.Tests.App.Speech;

public class ListenTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    /// <summary>A scene with two phrase players, the first handing its clips to a shared asset.</summary>
    private sealed class Players : IDisposable
    {
        public Players(Uri server)
        {
            // Shared and Second are set by their initialisers before this body runs. First has to
            // exist before the scene callback that adds it to a node.
            First = new Listen { listenAudio = Shared };
            App = new SpeechTest(server, scene =>
            {
                scene.Add("Phrase").Add(First);
                scene.Add("Answer").Add(Second);
            });
            // Counts how often the first player reports a ready clip, so that a test can tell one
            // report from several.
            First.OnSpeechReady += () => Ready++;
        }

        public SpeechTest App { get; }

        public ListenAudio Shared { get; } = new();

        public Listen First { get; }

        public Listen Second { get; } = new();

        public int Ready { get; private set; }

        public List<HeadlessAudio.HeadlessVoice> Played => App.Test.Platform.Audio.Played;

        public void Enter(Action action) => App.Enter(action);

        /// <summary>
        /// Waits for an exact total. Played keeps every voice since the app started, from both
        /// players, so the count includes earlier playbacks.
        /// </summary>
        public Task UntilPlayedAsync(int count) => App.Test.StepUntilAsync(() => Played.Count == count);

        public void Dispose() => App.Dispose();
    }

    [Theory]
    [InlineData("en-US", "Female", "Where is the train station?", Languages.LanguageCodes.en, "(en-US, ZiraRUS)")]
    [InlineData("es-ES", "Female", "¿Dónde está la estación de tren?", Languages.LanguageCodes.es, "(es-ES, Laura, Apollo)")]
    [InlineData("fr-FR", "Male", "Où est la gare, s'il vous plaît ?", Languages.LanguageCodes.fr, "(fr-FR, Paul, Apollo)")]
    // Portuguese moves no study language, so the voice's name is still that of the Spanish voice.
    [InlineData("pt-BR", "Male", "Onde fica a estação de trem?", Languages.LanguageCodes.es, "(es-ES, Pablo, Apollo)")]
    public async Task A_line_of_each_voiced_language_is_fetched_and_played_in_the_voice_of_the_study_language(string locale,
        string gender, string line, Languages.LanguageCodes study, string voice)
    {
        using var players = new Players(fixture.Server.Address);

        players.Enter(() =>
        {
            // Setting a text also moves the user's study language and voice gender. This is
            // checked before playback because the voice name is derived from those settings and
            // not from the locale of the text.
            players.First.SetText(locale, gender, line);
            Assert.Equal(study, User.LanguageStudy.Code);
            Assert.Equal(gender, User.CurrentSettings.TTSGender);
            players.First.PlaybackNormalSpeed();
        });
        await players.UntilPlayedAsync(1);

        var played = players.Played.Single();
        // The player, the voice and the shared asset must all hold the very same clip, not equal
        // copies.
        Assert.Same(players.First.Audio.Clip, played.Clip);
        Assert.Same(played.Clip, players.Shared.AudioClip1);
        Assert.Equal(("TTS", 16000, 1), (played.Clip.Name, played.Clip.Frequency, played.Clip.Channels));
        Assert.InRange(played.Clip.Length, 0.8, 6);
        Assert.Equal((1f, 1f), (played.Pitch, played.Volume));
        Assert.True(players.First.IsSpeechReady);
        Assert.Equal(1, players.Ready);

        // Single also requires that one playback makes exactly one synthesis request.
        var sent = players.App.Transport.Requests.Single(request => request.Path == SpeechTest.SynthesisPath);
        var ssml = Encoding.UTF8.GetString(sent.Body);
        var name = "Microsoft Server Speech Text to Speech Voice " + voice;
        // The language tag follows the text's locale while the name follows the study language, so
        // the Portuguese line is sent as pt-BR with the name of a Spanish voice.
        Assert.Contains($"<voice xml:lang=\"{locale}\" xml:gender=\"{gender}\" name=\"{name}\">", ssml);
        // The length counts UTF-8 bytes and not characters, which differ for the accented lines.
        Assert.Equal($"{sent.Body.Length}", sent.Headers["Content-Length"]);
        Assert.Equal("application/ssml+xml", sent.Headers["Content-Type"]);
        Assert.Equal("riff-16khz-16bit-mono-pcm", sent.Headers["X-Microsoft-OutputFormat"]);
        Assert.Equal("Pumar Live Language", sent.Headers["User-Agent"]);
        // Thirty-two upper-case hexadecimal digits, the shape of a GUID written without dashes.
        Assert.Matches("^[0-9A-F]{32}$", sent.Headers["X-Search-ClientID"]);
    }

    [Fact]
    public async Task Slow_play_back_is_slow_from_the_first_tap_and_stays_slow_until_normal_play_back_while_others_stop()
    {
        using var players = new Players(fixture.Server.Address);
        players.Enter(() =>
        {
            players.First.SetText("en-US", "Male", "Good morning.");
            players.First.PlaybackSlowSpeed();
            // The second tap comes before the clip has arrived. It must neither switch back to
            // normal speed nor lead to a second playback once the clip is there.
            players.First.PlaybackSlowSpeed();
        });
        await players.UntilPlayedAsync(1);
        Assert.Equal(0.75f, players.Played[0].Pitch);

        // Plain play keeps the last chosen speed. The clip is already loaded, so the voice starts
        // at once and the one before it is stopped.
        players.Enter(players.First.PlayClip);
        Assert.Equal(0.75f, players.Played[1].Pitch);
        Assert.False(players.Played[0].IsPlaying);
        players.Enter(players.First.PlaybackNormalSpeed);
        Assert.Equal(1f, players.Played[2].Pitch);
        // Three playbacks at two speeds share one fetch, because speed is only the pitch of the
        // voice.
        Assert.Equal(1, players.App.Transport.Count(SpeechTest.SynthesisPath));

        players.Enter(() =>
        {
            players.Second.SetText("en-US", "Male", "Good night.");
            players.Second.PlaybackNormalSpeed();
        });
        // Three voices of the first player plus one of the second. Starting the second player has
        // to silence the first.
        await players.UntilPlayedAsync(4);
        Assert.False(players.Played[2].IsPlaying);
        Assert.True(players.Played[3].IsPlaying);
    }

    [Fact]
    public async Task A_late_reply_for_an_earlier_text_never_replaces_the_clip_of_the_current_one()
    {
        using var players = new Players(fixture.Server.Address);
        var release = new TaskCompletionSource();
        var held = 0;
        // Holds only the first synthesis reply. The path is tested first, so requests to other
        // paths do not raise the counter, and each later synthesis request passes straight
        // through.
        players.App.Transport.Hold = sent => sent.Path == SpeechTest.SynthesisPath && Interlocked.Increment(ref held) == 1
            ? release.Task
            : Task.CompletedTask;
        players.Enter(() =>
        {
            players.First.SetText("en-US", "Male", "Hi.");
            players.First.GetClip(play: true, showLoading: false);
        });
        // The first request must be on its way before the text changes, otherwise there would be
        // no late reply to test.
        await players.App.Test.StepUntilAsync(() => players.App.Transport.Count(SpeechTest.SynthesisPath) == 1);

        players.Enter(() =>
        {
            players.First.SetText("en-US", "Male", "Where is the train station, please? I am looking for the platform.");
            players.First.PlaybackNormalSpeed();
        });
        await players.UntilPlayedAsync(1);
        var current = players.Played[0].Clip;
        release.SetResult();
        await players.App.Test.StepUntilAsync(() => players.App.Transport.Answered == 3);
        // Gives the released reply time to take effect, so the asserts below would notice a
        // swapped clip, another playback or a second ready report.
        players.App.Test.Step(0.5);

        // The long sentence lasts at least three seconds, which tells its clip from that of "Hi.".
        Assert.InRange(current.Length, 3, 10);
        Assert.Same(current, players.First.Audio.Clip);
        Assert.Same(current, players.Shared.AudioClip1);
        Assert.Single(players.Played);
        Assert.Equal(1, players.Ready);
    }

    [Fact]
    public async Task A_failed_fetch_leaves_the_player_not_ready_and_the_next_play_fetches_again()
    {
        using var players = new Players(fixture.Server.Address);
        // The status is 200 but the body is a web page, so only a look at the bytes can reveal the
        // failure. Returning null leaves a request to the real server.
        players.App.Transport.Answer = sent => sent.Path == SpeechTest.SynthesisPath
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>Sign in first</html>") }
            : null;
        players.Enter(() =>
        {
            players.First.SetText("en-US", "Male", "Good morning.");
            players.First.PlaybackNormalSpeed();
        });
        await players.App.Test.StepUntilAsync(() => players.App.Transport.Answered == 2);
        // One more frame lets the player handle the reply, which has been answered but perhaps not
        // yet processed.
        players.App.Test.Frame();

        Assert.False(players.First.IsSpeechReady);
        Assert.Empty(players.Played);
        Assert.True(players.App.Test.Log.Contains("TTS.GetClip(): TTS API HTTP Error: 200-OK\nThe bytes are no WAV file"));

        players.App.Transport.Answer = null;
        // The failed attempt left no clip, so a plain play has to fetch again, with the text set
        // earlier.
        players.Enter(players.First.PlayClip);
        await players.UntilPlayedAsync(1);
        Assert.True(players.First.IsSpeechReady);
    }

    [Fact]
    public async Task Synthesis_reports_a_server_that_is_down_and_a_study_language_without_a_voice()
    {
        // The block disposes the app with the closed port before the next one is created.
        using (var down = new SpeechTest(SpeechTest.ClosedPort()))
        {
            var tts = await down.SynthesizeAsync("Hello.", Languages.LocaleCodes.en_US);

            Assert.StartsWith("STT.Post(): HttpRequestException: Connection refused", tts.Error);
            Assert.Equal(SpeechErrorKind.Unreachable, tts.ErrorKind);
        }

        using var app = new SpeechTest(fixture.Server.Address);
        // German can be studied but has no voice. That has to be reported as an error before any
        // synthesis request is sent, hence the count of zero.
        app.Enter(() => User.LanguageStudy = Languages.GetLanguageByCode(Languages.LanguageCodes.de)!);
        var german = await app.SynthesizeAsync("Guten Morgen.", Languages.LocaleCodes.de_DE);

        Assert.Null(german.Result);
        Assert.Equal("TTS: no voice speaks Deutsch as 'Female'.", german.Error);
        Assert.Equal(0, app.Transport.Count(SpeechTest.SynthesisPath));
    }

    [Fact]
    public void The_voice_follows_the_study_language_and_a_gender_in_any_case_or_the_users_own()
    {
        using var test = new TestHost();
        // The scope stays open for the whole test, because the user's settings and the voice
        // lookup both need an entered host.
        using var scope = test.Host.Enter();
        User.LanguageStudy = Languages.GetLanguageByCode(Languages.LanguageCodes.fr)!;
        User.CurrentSettings.TTSGender = "Male";

        // A given gender wins over the user's "Male" and may be in any case, while an empty one or
        // null falls back to the user's own. An unknown word or a number gives null and no
        // fallback.
        Assert.Equal("Julie", TTS.GetVoiceForLocaleGender("female"));
        Assert.Equal("Paul", TTS.GetVoiceForLocaleGender(""));
        Assert.Equal("Microsoft Server Speech Text to Speech Voice (fr-FR, Paul, Apollo)", TTS.GetVoiceServiceMappingName(null));
        Assert.Null(TTS.GetVoiceForLocaleGender("Robot"));
        Assert.Null(TTS.GetVoiceForLocaleGender("1"));
        User.LanguageStudy = Languages.GetLanguageByCode(Languages.LanguageCodes.ja)!;
        Assert.Null(TTS.GetVoiceServiceMappingName("Female"));
    }

    [Fact]
    public void Coming_over_the_player_shows_its_one_speed_pop_up_whose_buttons_play_at_either_speed()
    {
        var made = 0;
        // Builds a new pop-up on each call and counts it. The slow button sits one level deeper
        // than the normal one, so the player has to search nested nodes to connect it.
        Node PopUp()
        {
            made++;
            var popUp = new Node("PlaybackSpeed");
            popUp.Add("buttonPlayNormal").Add(new Button());
            popUp.Add("Row").Add("buttonPlaySlow").Add(new Button());
            return popUp;
        }

        var player = new Listen { PlaybackSpeedDialogTemplate = PopUp, DialogOffset = new Vector2(0, -60) };
        // Has no pop-up template, so hovering over it must leave its node without children.
        var plain = new Listen();
        using var test = new TestHost([new SceneDefinition("Scenes/Speech.scene", scene =>
        {
            scene.Add(new Node("Phrase").At(0, 100, 200, 50)).Add(player);
            scene.Add(new Node("Plain").At(0, 300, 200, 50)).Add(plain);
        })]);
        test.Load();
        using (test.Host.Enter())
        {
            // The clip and the ready state are set by hand, so the buttons can play at once and no
            // server is involved.
            player.Audio.Clip = new AudioClip("TTS", new float[1600], 16000);
            player.SetSpeechReady();
        }

        // The first move lands on the plain player, which covers 300 to 350 in height, and the
        // second on the one with the pop-up, at 100 to 150.
        test.Pointer(PointerAction.Move, 20, 320);
        test.Pointer(PointerAction.Move, 20, 120);
        test.Frame();
        var popUp = player.Node.Find("PlaybackSpeed")!;
        Assert.True(popUp.ActiveSelf);
        using (test.Host.Enter())
        {
            // Leaving and coming back has to reuse the pop-up built by the first hover, so the
            // count of made pop-ups stays at one.
            player.OnHover(false);
            player.OnHover(true);
        }

        Assert.Equal(1, made);
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(new Vector2(0, -60), popUp.Position);
        Assert.Empty(plain.Node.Children);
        using (test.Host.Enter())
        {
            popUp.Find("buttonPlaySlow")!.Require<Button>().Click();
            Assert.Equal(0.75f, test.Platform.Audio.Played[^1].Pitch);
            popUp.Find("buttonPlayNormal")!.Require<Button>().Click();
            Assert.Equal(1f, test.Platform.Audio.Played[^1].Pitch);
        }

        Assert.Equal(2, test.Platform.Audio.Played.Count);
    }

    /// <summary>
    /// The outer language stays en-US whatever the voice speaks. The ampersand and the less-than
    /// sign are escaped, while letters such as "í" are written as they are.
    /// </summary>
    [Fact]
    public void The_ssml_document_is_indented_without_a_declaration_and_escapes_the_text()
    {
        const string laura = "Microsoft Server Speech Text to Speech Voice (es-ES, Laura, Apollo)";

        var ssml = new TTS().GenerateSsml("es-ES", "Female", laura, "Tom & Jerry <3 ¿sí?");

        Assert.Equal(
            "<speak version=\"1.0\" xml:lang=\"en-US\">\n" +
            $"  <voice xml:lang=\"es-ES\" xml:gender=\"Female\" name=\"{laura}\">Tom &amp; Jerry &lt;3 ¿sí?</voice>\n" +
            "</speak>",
            ssml);
    }
}
