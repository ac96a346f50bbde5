/*
 * Puts a microphone controller through whole spoken answers and checks what the student gets:
 * events, cue sounds, message, diff text and a usable button. Each test builds a MicTest, gives
 * its SpeechBox the expected phrase, records, and steps frames until recognition ends. Recognition
 * goes either to the fixture's server or to a reply, delay or closed port that the test sets up.
 * Game time moves only when a test steps it, so tests about timing use frames of zero length while
 * real network work completes. Calls into the app go through Enter.
 */
using System.Globalization;
using Pumar.App;
using Pumar.Engine.UI;
using Pumar.Tests.Server;

namespace Pumar.Tests.App.Speech;

/// <summary>
/// xUnit makes one SpeechServerFixture for the class and hands it to a new instance per test, so
/// the server is shared while each MicTest has its own transport, counters and controller.
/// </summary>
public class MicrophoneControllerTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    /// <summary>
    /// Reads the WAV form of the spoken text back into bare samples, the form in which AnswerAsync
    /// queues sound for the microphone. The clip name given here goes no further.
    /// </summary>
    private static async Task<float[]> SpokenAsync(string text) =>
        WAVReader.ToAudioClip(await SpokenClips.EnglishAsync(text), "Speech").Samples;

    /// <summary>
    /// The last value of a row is the one word that must be marked red. An empty text stands for a
    /// pass with nothing marked, and null for a miss, which returns before that value is used.
    /// </summary>
    [Theory]
    // Joined words are expected apart, picture-word brackets go, and an apostrophe heard is no missed word.
    [InlineData("I_am from <Spain>.", "I am from Spain.", true, "")]
    [InlineData("I'm from Spain.", "I'm from Spain.", true, "")]
    [InlineData("Don't worry, everyone here is really friendly.", "Don't worry, everyone here is friendly.", true, "really")]
    [InlineData("Thank you very much!", "Where is the train station?", false, null)]
    public async Task A_spoken_answer_is_judged_against_the_pass_mark_and_a_pass_marks_only_the_words_left_out(
        string expected, string spoken, bool passes, string? marked)
    {
        using var test = new MicTest(fixture.Server.Address);
        test.Enter(() => test.Box.SetupSTT(expected));

        await test.AnswerAsync(await SpokenAsync(spoken));
        // Runs 1.1 seconds of game time past the end of recognition, so that an outcome raised
        // with a delay is in before the counts and cues are read.
        test.Test.Step(1.1);

        Assert.Equal(passes ? 1 : 0, test.Successes);
        Assert.Equal(passes ? 0 : 1, test.Misses);
        Assert.Equal(0, test.Errors);
        Assert.Equal([CueSounds.MicReady, passes ? CueSounds.Success : CueSounds.Failure], test.Cues);
        Assert.False(test.IsSpinning);
        Assert.True(test.Mic.ButtonRecord!.Interactable);
        var sent = test.Transport.Requests.Single(request => request.Path == SpeechTest.RecognitionPath);
        Assert.Contains("samplerate=16000", sent.Headers["Content-Type"]);
        // The whole limit is sent however short the sentence was: a 44-byte WAV header, then 5
        // seconds of 16000 samples at 2 bytes each, 160044 bytes in all.
        Assert.Equal(44 + (5 * 16000 * 2), sent.Body.Length);
        // A miss shows the fixed unjudged text in place of a marked phrase and adds one strike.
        // The checks on accuracy and markup below hold for passes only.
        if (!passes)
        {
            Assert.Equal(MicrophoneController.Unjudged, test.Diff.Text);
            Assert.Equal(1, test.Mic.ThreeStrikeCount);
            return;
        }

        var result = test.Mic.LastResult!;
        if (marked == "")
        {
            Assert.Equal(100f, result.accuracy);
            Assert.DoesNotContain("[c]", test.Mic.DiffMarkup);
            // With nothing left out, the markup is the expected phrase itself, cleaned, normalized
            // and in lower case, with no colour tags.
            Assert.Equal(STTUtilities.Normalize(GameManager.Cleaned(expected)).ToLowerInvariant(), test.Mic.DiffMarkup);
        }
        else
        {
            // One word left out costs accuracy, yet the answer must stay at or above the default
            // pass mark of 50 to count as a pass.
            Assert.InRange(result.accuracy, 50f, 99.9f);
            Assert.Contains($"[c][FF0000]{marked} [-][/c]", test.Mic.DiffMarkup);
            // Exactly one coloured span proves that the words around the missing one stay
            // unmarked. The check above alone would still hold if others were red too.
            Assert.Single(Markup.Parse(test.Mic.DiffMarkup), span => span.Style.Color is not null);
        }

        Assert.Equal(test.Mic.DiffMarkup, test.Diff.Text);
    }

    [Fact]
    public async Task Silence_is_told_as_nothing_heard_and_counts_as_a_miss()
    {
        using var test = new MicTest(fixture.Server.Address);
        test.Enter(() => test.Box.SetupSTT("Thank you very much!"));

        // Without samples nothing is queued, so the microphone records silence up to the limit and
        // the server judges that.
        await test.AnswerAsync();

        // Nothing heard raises the error event and not the failed one, though it still adds a
        // strike, as the count below shows.
        Assert.Equal((0, 0, 1), (test.Successes, test.Misses, test.Errors));
        // Only a judged answer has a cue of its own: what was not heard is told in words.
        Assert.Equal([CueSounds.MicReady], test.Cues);
        Assert.Equal(test.Enter(() => Localization.Get("App.Speech.NotHeard")), test.Mic.ErrorText);
        Assert.Equal(MicrophoneController.Unjudged, test.Diff.Text);
        Assert.Equal(1, test.Mic.ThreeStrikeCount);
        Assert.False(test.IsSpinning);
        Assert.True(test.Mic.ButtonRecord!.Interactable);
    }

    /// <summary>
    /// Pairs a word that the test turns into a kind of failure with the key of the message
    /// expected. A closed port and a 503 are told as out of reach, while a refused or unreadable
    /// reply and a missing client are told as failed.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "down", "App.Speech.Unreachable" },
        { "rubbish", "App.Speech.Failed" },
        { "refused", "App.Speech.Failed" },
        { "failing", "App.Speech.Unreachable" },
        { "no client", "App.Speech.Failed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_recognition_that_fails_tells_the_student_what_kind_of_failure_it_was_and_gives_the_button_back(
        string failure, string key)
    {
        var server = failure == "down" ? SpeechTest.ClosedPort() : fixture.Server.Address;
        // The service is set before the controller starts, because it takes its settings from
        // Config then. The factory has no client for Watson, which gives the case without one.
        using var test = new MicTest(server, () => Config.STTServicePrimary = failure == "no client" ? "Watson" : "bing");
        // Null lets a request go on to the server. That holds for paths other than recognition,
        // such as the token request, and for the "down" and "no client" cases, which need no
        // made-up reply.
        test.Transport.Answer = sent => sent.Path != SpeechTest.RecognitionPath ? null : failure switch
        {
            "rubbish" => MicTest.Reply(200, "<html>not a recognition</html>"),
            "refused" => MicTest.Reply(401, "{}"),
            "failing" => MicTest.Reply(503, ""),
            _ => null,
        };
        test.Enter(() => test.Box.SetupSTT("Thank you very much!"));

        await test.AnswerAsync(await SpokenAsync("Thank you very much!"));

        Assert.Equal((0, 0, 1), (test.Successes, test.Misses, test.Errors));
        Assert.Equal(test.Enter(() => Localization.Get(key)), test.Mic.ErrorText);
        Assert.NotEmpty(test.Debug.Text);
        Assert.False(test.IsSpinning);
        Assert.True(test.Mic.ButtonRecord!.Interactable);
        // Without a client nothing is sent at all. In the other cases at least one request is
        // recorded, even when the port is closed.
        Assert.Equal(failure == "no client", test.Transport.Requests.IsEmpty);
    }

    [Fact]
    public async Task A_service_that_does_not_answer_is_given_up_after_a_minute_and_told_as_out_of_reach()
    {
        using var test = new MicTest(fixture.Server.Address);
        // This source is never completed, so the recognition request stays held for the whole test
        // while requests to other paths go through at once.
        var never = new TaskCompletionSource();
        test.Transport.Hold = sent => sent.Path == SpeechTest.RecognitionPath ? never.Task : Task.CompletedTask;
        test.Enter(() => test.Box.SetupSTT("Thank you very much!"));
        // Taps the button directly because AnswerAsync would go on stepping timed frames until the
        // outcome, and this test has to measure the wait itself.
        test.Enter(test.Mic.buttonRecord_OnClick);
        test.Test.StepUntil(() => !test.Mic.IsRecording, 7);
        // Sending the request takes real time but no game time here. Frames of zero length let it
        // go out without using up part of the minute.
        await Eventually.True(() =>
        {
            test.Test.Frame(TimeSpan.Zero);
            return test.Transport.Count(SpeechTest.RecognitionPath) == 1;
        });

        // Half the minute is gone and the spinner must still turn. The next 31 seconds bring the
        // total to 61, just past the limit.
        test.Test.Step(30);
        Assert.True(test.IsSpinning);
        test.Test.Step(31);
        await Eventually.True(() =>
        {
            test.Test.Frame(TimeSpan.Zero);
            return !test.Mic.IsRecognizing;
        });

        Assert.Equal(1, test.Errors);
        Assert.Equal(test.Enter(() => Localization.Get("App.Speech.Unreachable")), test.Mic.ErrorText);
        Assert.False(test.IsSpinning);
    }

    [Fact]
    public async Task The_third_miss_in_a_row_offers_a_pass_whose_ok_succeeds_a_second_later_without_marking()
    {
        using var test = new MicTest(fixture.Server.Address);
        test.Enter(() => test.Box.SetupSTT("Thank you very much!"));

        // A miss and a recognition without a result count alike; a pass between them starts the count again.
        test.Hear("where is the station");
        await test.AnswerAsync();
        test.Transport.Answer = sent => sent.Path == SpeechTest.RecognitionPath ? MicTest.Reply(200, """{"RecognitionStatus":"NoMatch"}""") : null;
        await test.AnswerAsync();
        test.Hear("thank you very much");
        await test.AnswerAsync();
        test.Test.Step(1.1);
        Assert.Equal((1, 1, 1), (test.Successes, test.Misses, test.Errors));
        // Kept from the one judged pass, to show at the end that the pass by way of the offer
        // leaves the markup as it was.
        var markup = test.Mic.DiffMarkup;

        test.Hear("where is the station");
        await test.AnswerAsync();
        await test.AnswerAsync();
        // These are the second and third misses in the test by events, but only the second since
        // the pass. An offer here would mean that the pass had not restarted the count.
        Assert.False(test.OfferShown);
        await test.AnswerAsync();

        Assert.True(test.OfferShown);
        // The count is back at zero as soon as the offer is up, before OK is tapped.
        Assert.Equal(0, test.Mic.ThreeStrikeCount);
        Assert.False(test.IsSpinning);
        test.Enter(MessageBox.buttonOK_OnClick);
        // 0.9 seconds is too early for the success and 0.2 more takes the clock to 1.1, so the two
        // checks enclose the one-second delay.
        test.Test.Step(0.9);
        Assert.Equal(1, test.Successes);
        test.Test.Step(0.2);
        Assert.Equal(2, test.Successes);
        Assert.Equal(markup, test.Mic.DiffMarkup);
        Assert.Equal(MicrophoneController.Unjudged, test.Diff.Text);
    }

    [Fact]
    public async Task The_pass_mark_comes_from_the_title_data_read_with_a_point_and_any_confidence_text_is_shown_as_a_share()
    {
        var device = CultureInfo.CurrentCulture;
        // A clone can be changed, while the invariant culture itself is read-only. With the comma
        // as decimal sign and the point as group sign, reading "88.5" by the device's culture
        // would give 885.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        // The culture must be put back even when a check fails, or later code in the same context
        // would run with the comma.
        try
        {
            using var test = new MicTest(fixture.Server.Address, () => Config.STTAccuracyMin = "88.5");
            Assert.Equal(88.5f, test.Mic.STTMinAccuracyRequired);
            test.Enter(() => test.Box.SetupSTT("Thank you"));

            // One letter too many against the nine characters of "thank you" still passes 88.5.
            // Two letters off gives the 77.77778 checked below, which is 7/9, and misses.
            test.Hear("thanks you", "1E-05");
            await test.AnswerAsync();
            test.Hear("thanks yo", "0.9123456");
            await test.AnswerAsync();
            test.Test.Step(1.1);

            Assert.Equal((1, 1), (test.Successes, test.Misses));
            Assert.Contains("Confidence: 91.2345600%", test.Debug.Text);
            Assert.Contains("ACCURACY: 77.77778%", test.Debug.Text);
            // The first answer's share is looked for in the log, since the label is read only
            // after the second answer. 1E-05 must come out as 0.00100 and not in exponent form.
            Assert.True(test.Test.Log.Contains("Confidence: 0.00100%"));
        }
        finally
        {
            CultureInfo.CurrentCulture = device;
        }
    }

    [Fact]
    public void Without_title_data_the_controller_keeps_its_own_service_and_pass_mark()
    {
        using var empty = new MicTest(fixture.Server.Address);
        using var unreadable = new MicTest(fixture.Server.Address, () =>
        {
            // Neither text can be read: "Bingo" names no service and "fifty" is no number. Both
            // must leave the controller's own values in place, the same as when nothing is set.
            Config.STTServicePrimary = "Bingo";
            Config.STTAccuracyMin = "fifty";
        });

        foreach (var test in new[] { empty, unreadable })
        {
            Assert.Equal(STTServiceWidget.Services.Bing, test.Mic.STTServicePrimary);
            Assert.Equal(50f, test.Mic.STTMinAccuracyRequired);
            Assert.Equal(16000, MicrophoneController.Rate(test.Mic.RecordFrequency));
            Assert.Equal(5, test.Mic.RecordTime);
        }
    }

    [Fact]
    public async Task A_second_tap_within_half_a_second_keeps_the_recording_but_sends_and_counts_nothing()
    {
        using var test = new MicTest(fixture.Server.Address);
        test.Enter(() => test.Box.SetupSTT("Thank you very much!"));

        test.Enter(test.Mic.buttonRecord_OnClick);
        // 0.3 seconds lies under the half-second limit, so the second tap ends a recording too
        // short to be judged.
        test.Test.Step(0.3);
        test.Enter(test.Mic.buttonRecord_OnClick);
        await Eventually.True(() =>
        {
            test.Test.Frame();
            return !test.Mic.IsRecognizing;
        });
        // One more second gives a late request or event the chance to show up before the checks
        // that there is none.
        test.Test.Step(1);

        Assert.False(test.Mic.IsRecording);
        Assert.Empty(test.Transport.Requests);
        Assert.Equal((0, 0, 0, 0), (test.Successes, test.Misses, test.Errors, test.Mic.ThreeStrikeCount));
        Assert.True(test.Mic.ButtonRecord!.Interactable);
        // The short recording is dropped only for recognition. Its clip is still handed over, so
        // it can be played.
        Assert.NotNull(test.Mic.recordedAudio!.AudioClip1);
    }

    [Fact]
    public void No_microphone_and_a_microphone_pulled_out_while_recording_are_told_and_leave_the_button_usable()
    {
        using var test = new MicTest(fixture.Server.Address);
        test.Enter(() => test.Box.SetupSTT("Thank you very much!"));

        test.Enter(test.Mic.buttonRecord_OnClick);
        test.Test.Step(1);
        // The microphone goes after one second, in the middle of a recording. The short step that
        // follows gives the controller frames in which to notice.
        test.Test.Platform.Audio.Unplug();
        test.Test.Step(0.3);
        Assert.False(test.Mic.IsRecording);
        Assert.Equal(test.Enter(() => Localization.Get("App.Speech.MicrophoneLost")), test.Enter(() => Toast.Current));

        // The microphone is still unplugged, so this tap meets the other case, in which no
        // recording can start, and it has a message of its own.
        test.Enter(test.Mic.buttonRecord_OnClick);
        test.Test.Step(0.3);
        Assert.False(test.Mic.IsRecording);
        Assert.Equal(test.Enter(() => Localization.Get("App.Speech.NoMicrophone")), test.Enter(() => Toast.Current));

        // Six seconds is longer than the five-second limit, so a recording left running unseen
        // would have ended and been sent by now.
        test.Test.Step(6);
        Assert.Empty(test.Transport.Requests);
        Assert.Equal((0, 0, 0), (test.Successes, test.Misses, test.Errors));
        Assert.True(test.Mic.ButtonRecord!.Interactable);
        Assert.False(test.IsSpinning);
    }

    [Fact]
    public async Task Without_a_speaker_the_recording_plays_back_silently_and_the_answer_is_still_judged()
    {
        using var test = new MicTest(fixture.Server.Address);
        test.Enter(() => test.Box.SetupSTT("Thank you"));
        test.Hear("thank you");
        test.Enter(test.Mic.buttonRecord_OnClick);
        test.Test.StepUntil(() => !test.Mic.IsRecording, 7);

        // A device without a speaker gives voices that have ended already.
        await Eventually.True(() =>
        {
            // Voices are marked as ended again before each frame, because the play-back may start
            // in any of them and must find itself silent at once.
            foreach (var voice in test.Test.Platform.Audio.Played)
                voice.IsPlaying = false;
            test.Test.Frame();
            return !test.Mic.IsRecognizing;
        });
        test.Test.Step(1.1);

        Assert.Equal(1, test.Successes);
        Assert.False(test.IsSpinning);
        Assert.True(test.Mic.ButtonRecord!.Interactable);
    }

    [Fact]
    public async Task The_answer_is_judged_as_soon_as_the_play_back_falls_silent_though_the_recording_was_timed_longer()
    {
        using var test = new MicTest(fixture.Server.Address);
        test.Enter(() => test.Box.SetupSTT("Thank you"));
        test.Hear("thank you");
        test.Enter(test.Mic.buttonRecord_OnClick);
        test.Test.StepUntil(() => !test.Mic.IsRecording, 7);
        test.Test.Step(2);
        Assert.True(test.Mic.IsRecognizing);
        // The sprite may be absent altogether. The pattern is false for null as well as for a
        // hidden node, so both count as not shown.
        Assert.False(test.Mic.SpriteSTTConfirm is { Node.ActiveSelf: true });
        // The service's reply comes in its own time; frames without game time keep the play-back going meanwhile.
        await Eventually.True(() =>
        {
            test.Test.Frame(TimeSpan.Zero);
            return test.Test.Log.Contains("STT_Bing.Recognize(): reply 200 OK");
        });
        test.Test.Frame(TimeSpan.Zero);
        // The reply is in, yet the answer is not judged while the play-back sounds, so recognition
        // must still be going on.
        Assert.True(test.Mic.IsRecognizing);

        // The clip holds the five seconds of the limit, while the frames that end the recording count a little more.
        var playBack = test.Test.Platform.Audio.Played.Single(voice => voice.Clip.Name == "Microphone");
        // Ends the voice by hand after little more than two seconds of play-back, well short of
        // the five that were recorded. A wait timed by the recording's length would go on from
        // here.
        playBack.IsPlaying = false;
        test.Test.Frame();
        test.Test.Frame();
        // The server's answer takes its own while on a busy machine; frames without game time let it in.
        await Eventually.True(() =>
        {
            test.Test.Frame(TimeSpan.Zero);
            return !test.Mic.IsRecognizing;
        });

        Assert.False(test.Mic.IsRecognizing);
        Assert.Equal(100f, test.Mic.LastResult!.accuracy);
        Assert.Equal("thank you", test.Diff.Text);
    }

    [Fact]
    public async Task A_recording_that_cannot_be_written_for_the_converter_ends_as_a_failed_recognition()
    {
        // The Google client needs a FLAC file, so the recording has to be written to disk first.
        // That makes it the service to use for a failed write.
        using var test = new MicTest(fixture.Server.Address, () => Config.STTServicePrimary = "Google");
        using var blocked = new TempFolder();
        // A plain file stands where the temporary path wants a folder, so nothing can be created
        // beneath it.
        File.WriteAllText(blocked["file"], "");
        // The copy changes only the temporary path and leaves the rest of the device as it was. It
        // has to be in place before the recording is saved.
        test.Test.Platform.Device = test.Test.Platform.Device with { TemporaryPath = Path.Combine(blocked["file"], "temp") };
        test.Enter(() => test.Box.SetupSTT("Thank you very much!"));

        await test.AnswerAsync(await SpokenAsync("Thank you very much!"));

        Assert.Equal(1, test.Errors);
        Assert.Equal(test.Enter(() => Localization.Get("App.Speech.Failed")), test.Mic.ErrorText);
        Assert.Empty(test.Transport.Requests);
        Assert.False(test.IsSpinning);
        Assert.True(test.Mic.ButtonRecord!.Interactable);
    }
}
