using System.Collections.Frozen;
using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

public sealed partial class MicrophoneController
{
    /// <summary>The diff label's text while the answer has not been judged a pass.</summary>
    public const string Unjudged = "???";

    /// <summary>Marks a pass: the missed words when a result is given, then <see cref="OnSTTSuccess"/> one second later.</summary>
    public void DoSTTSuccess(STTService.Results? result)
    {
        if (result is not null)
        {
            var expected = STTUtilities.TrimSpecialFormatting(Markup.Strip(STTphrases.FirstOrDefault()?.Text), FrozenSet<char>.Empty,
                STTUtilities.LeadingCharsForSpecialWords, STTUtilities.SurroundingCharsForSpecialText, true, true).ToLowerInvariant();
            // Normalised as the expected text is, so that a word heard with other punctuation ("i'm" for "Im") is no miss.
            var heard = STTUtilities.Normalize(result.lexical).ToLowerInvariant();
            Log.Info($"Computing diff: \"{expected}\" : \"{heard}\"");
            var diff = new Diff(expected, heard)
            {
                DiffMode = Diff.DiffModes.Toolkit,
                IsInsertEnabled = IsDiffInsertShown,
                ColorDelete = Utilities.ColorToHex(DiffDelColor),
                ColorInsert = Utilities.ColorToHex(DiffInsColor),
            };
            DiffMarkup = diff.Build();
            DiffTextLabel?.Text = DiffMarkup;
        }

        if (OnSTTSuccess is not null)
            Utilities.RunLater(() => SceneEvents.Raise(OnSTTSuccess, "MicrophoneController.OnSTTSuccess"), 1, this);
    }

    /// <summary>A pass without a result, as the three-strike offer gives; the argument is not used.</summary>
    public void DoSTTSuccess(int addToScore) => DoSTTSuccess(null);

    private IEnumerator<object?> IESpeechToText()
    {
        WindowDialog ??= Node;
        if (IsSTTSuccessOnAccuracy && STTphrases.Length == 0)
        {
            Log.Error("MicrophoneController.IESpeechToText() Error: No STT Phrases assigned to array!");
            SetRecordInteractable(true);
            yield break;
        }

        Loading.Run();
        DiffTextLabel?.Text = Unjudged;
        LastResult = null;
        ErrorText = null;
        var started = Host.Clock.GetTimestamp();
        Log.Info("Speech-to-Text webservice call started... " + STTServicePrimary);
        var client = STTService.GetSTTService(STTServicePrimary, STTServiceSecondary);
        var outcome = new Outcome();
        if (client is null)
        {
            outcome.Error = $"There is no client for the recognition service {STTServicePrimary}.";
            Log.Error("MicrophoneController.IESpeechToText() Error: " + outcome.Error);
        }
        else
        {
            yield return Recognize(client, outcome);
        }

        // The answer is judged once the student has heard the recording back.
        if (_isAutoPlaying)
            yield return Wait.Until(() => _isPlayRecordedAudioComplete || !_isAutoPlaying);

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Speech-to-text webservice call completed in {0} milliseconds.",
            (long)Host.Clock.GetElapsedTime(started).TotalMilliseconds));
        SceneEvents.Raise(OnSTTFinish, "MicrophoneController.OnSTTFinish");
        if (outcome.Result is { } result)
            Decide(result);
        else
            HandleMissingResult(outcome);
        ApplyThreeStrikeRule();
        SetRecordInteractable(true);
        Loading.Stop();
    }

    /// <summary>
    /// Hands the recording to the client as it needs it and runs the recognition. A step that fails (the file cannot
    /// be written, the conversion fails, the client breaks down) ends with an error in the outcome, never in the
    /// middle of the routine, so that the spinner is hidden and the record button given back all the same.
    /// </summary>
    private IEnumerator<object?> Recognize(STTService client, Outcome outcome)
    {
        var locale = Languages.GetFormattedStringLocale(User.LanguageStudy.Locale);
        var clip = _aud.Clip;
        string? flacPath = null;
        switch (client.RequiredAudioFormat)
        {
            case STTService.AudioFormat.Flac:
                var saving = Save(clip);
                yield return Wait.For(saving);
                if (saving.IsFaulted)
                {
                    outcome.Fail("MicrophoneController.IESpeechToText() Error saving the recording: " + saving.Exception!.InnerException!.Message);
                    yield break;
                }

                flacPath = Path.ChangeExtension(saving.Result, "flac");
                Log.Info("MicrophoneController.IESpeechToText() Converting audio... WAV to FLAC...");
                var job = new SoXAudioConversionJob(saving.Result, flacPath, _frequency, 16, 1, AudioEncoding.EncodingType.Unspecified,
                    Endianness.EndiannessType.Unspecified);
                job.Start();
                yield return job.WaitFor();
                if (job.ErrorMessage is not null || job.IsError)
                {
                    Log.Info("MicrophoneController.IESpeechToText() Error converting audio file: " + (job.ErrorMessage ?? job.Failure?.Message));
                    outcome.Fail("MicrophoneController.IESpeechToText() ERROR: Audio conversion error. Cannot continue!");
                    yield break;
                }

                break;
            case STTService.AudioFormat.Wav:
                Log.Info("MicrophoneController.IESpeechToText() Saving audio to WAV...");
                var writing = Save(clip);
                yield return Wait.For(writing);
                if (writing.IsFaulted)
                {
                    outcome.Fail("MicrophoneController.IESpeechToText() Error saving the recording: " + writing.Exception!.InnerException!.Message);
                    yield break;
                }

                break;
        }

        // A routine of its own: should the client fail, only its routine ends, and this one reads the empty outcome.
        var recognition = StartRoutine(client.Recognize(locale, clip, flacPath, _frequency, STTUtilities.GetContext(STTphrases)));
        yield return recognition;
        outcome.Result = client.Result;
        outcome.Error = client.Error;
        outcome.Kind = client.ErrorKind;
    }

    /// <summary>Writes the recording on a worker thread; the main thread does not wait for the disk.</summary>
    private static Task<string> Save(AudioClip? clip)
    {
        if (clip is null)
            return Task.FromException<string>(new InvalidOperationException("there is no recording"));
        var host = Host.Current;
        return Task.Run(() =>
        {
            using (host.Enter())
                return WAVGen.SavWav(clip, STTService.FILENAME_WAV);
        });
    }

    private void Decide(STTService.Results result)
    {
        LastResult = result;
        var text = string.Format(CultureInfo.InvariantCulture, "Lexical: {0}\n", result.lexical) +
            string.Format(CultureInfo.InvariantCulture, "Confidence: {0}%\n", STTUtilities.ConfidencePercent(result.confidence)) +
            string.Format(CultureInfo.InvariantCulture, "ACCURACY: {0}%\n", STTUtilities.FormatAccuracy(result.accuracy));
        Log.Info("MicrophoneController.IESpeechToText(): Result:\n" + text);
        LabelDebugInfo?.Text = text;
        if (IsSTTResultOutputDisplay)
            STTUtilities.DisplayConfidenceOutput(result);
        var heard = result.lexical?.ToLowerInvariant() ?? "";
        if (InputSTTText is not null && heard.Length > 0)
        {
            InputSTTText.Text = heard;
            if (IsSTTReturnInputDisabled)
                InputSTTText.Interactable = false;
        }

        if (!IsSTTSuccessOnAccuracy)
            return;
        // Not a number (nothing expected and nothing heard) is below every pass mark.
        if (result.accuracy >= STTMinAccuracyRequired)
        {
            ThreeStrikeCount = 0;
            PlayCue(_clipSTTsuccess);
            DoSTTSuccess(result);
            ShowSTTconfirm(true, 2, SKColors.Green);
        }
        else
        {
            ThreeStrikeCount++;
            PlayCue(_clipSTTfailure);
            SceneEvents.Raise(OnSTTFailed, "MicrophoneController.OnSTTFailed");
            ShowSTTconfirm(true, 0, SKColors.Red);
        }
    }

    private void HandleMissingResult(Outcome outcome)
    {
        ThreeStrikeCount++;
        Log.Warning("Speech-to-Text webservice returned NULL as Result; or there was an ERROR!");
        LabelDebugInfo?.Text = outcome.Error ?? "";
        Log.Error(outcome.Error is not null ? Localization.Format("MC.Error", outcome.Error) : Localization.Get("MC.Error.NotUnderstood"));
        ErrorText = Localization.Get(outcome.Kind.LocalizationKey() ?? "App.Speech.Failed");
        SceneEvents.Raise(OnSTTError, "MicrophoneController.OnSTTError");
    }

    private void ApplyThreeStrikeRule()
    {
        if (!Is3StrikeEnabled || ThreeStrikeCount < ThreeStrikeLimit)
            return;
        ThreeStrikeCount = 0;
        Loading.Stop();
        MessageBox.Show(result =>
        {
            if (result == MessageBox.ResultValue.OK)
                DoSTTSuccess(null);
            else
                Log.Info("MicrophoneController: three-strike offer answered " + result);
        }, Localization.Get("3Strike.Default"), Localization.Get("3Strike.Default.Title"), MessageBox.MessageBoxButtons.OKCancel,
            MessageBox.MessageBoxIcons.None);
    }

    private void PlayCue(AudioClip? cue)
    {
        if (cue is not null)
            _aud.PlayOneShot(cue, Globals.SOUND_EFFECT_VOLUME);
    }

    /// <summary>What a recognition left behind: a result, or an error text with its kind.</summary>
    private sealed class Outcome
    {
        public STTService.Results? Result { get; set; }

        public string? Error { get; set; }

        public SpeechErrorKind Kind { get; set; } = SpeechErrorKind.Failed;

        public void Fail(string error)
        {
            Log.Error(error);
            Error = error;
            Kind = SpeechErrorKind.Failed;
        }
    }
}
