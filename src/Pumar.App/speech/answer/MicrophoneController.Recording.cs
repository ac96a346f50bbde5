using Pumar.Engine.UI;

namespace Pumar.App;

public sealed partial class MicrophoneController
{
    /// <summary>A second tap sooner than this after the first keeps the recording but sends nothing.</summary>
    public const int ShortestRecordingMilliseconds = 500;

    private IRecording? _recording;
    private long _timeRecordingStarted;
    private int _audioDurationInMilliseconds;
    private int _frequency = 16000;
    private bool _isPlayRecordedAudioComplete;
    private bool _isAutoPlaying;
    private Routine? _micRecordTimeout;
    private Routine? _audioPlayingEnd;
    private Routine? _autoPlay;
    private Routine? _speechToText;

    /// <summary>The record button: the first tap starts a recording, the second stops it.</summary>
    public void buttonRecord_OnClick()
    {
        ShowSTTconfirm(false, 0);
        if (IsRecording)
        {
            StopRecording();
            return;
        }

        // A new recording while the last one is still being judged would be judged against nothing.
        if (IsRecognizing)
            return;
        ShowRecordingButton();
        if (ButtonPlay is not null)
            ButtonPlay.Interactable = false;
        if (SliderRecPlayProgress is not null)
        {
            if (IsHideProgressBar)
                ShowProgressBar(ColorRecording);
            else
                SliderRecPlayProgress.FillColor = ColorRecording;
        }

        if (StopAllListenPlaying)
            StopPhrasePlayers();
        if (_clipMicReady is not null)
            _aud.PlayOneShot(_clipMicReady, Globals.SOUND_EFFECT_VOLUME);

        _frequency = Rate(RecordFrequency);
        _aud.Stop();
        _recording = Host.Platform.Audio.StartRecording(null, RecordTime, _frequency);
        if (_recording is null)
        {
            Log.Warning("MicrophoneController.buttonRecord_OnClick(): no microphone could be opened.");
            FinishRecording();
            Tell("App.Speech.NoMicrophone");
            return;
        }

        _aud.Clip = _recording.Clip;
        _timeRecordingStarted = Host.Clock.GetTimestamp();
        StopRoutine(_micRecordTimeout);
        _micRecordTimeout = StartRoutine(IEMicRecordTimeout(RecordTime));
        ButtonRecordCancel?.Node.SetActive(true);
    }

    public void buttonRecordStop_OnClick() => StopRecording();

    /// <summary>Ends a running recording and goes on to play-back and recognition.</summary>
    public void StopRecording()
    {
        if (!IsRecording)
            return;
        _recording?.Stop();
        StopRoutine(_micRecordTimeout);
        FinishRecording();
        _audioDurationInMilliseconds = MillisecondsSinceStart();
        if (_audioDurationInMilliseconds < ShortestRecordingMilliseconds)
        {
            Log.Info("Record button clicked and clicked again too quickly");
            return;
        }

        AfterRecording(giveButtonBack: true);
    }

    /// <summary>Ends the recording without recognition.</summary>
    public void buttonRecordCancel_OnClick()
    {
        FinishRecording();
        StopRoutine(_micRecordTimeout);
        StopRoutine(_audioPlayingEnd);
        StopRoutine(_autoPlay);
        _isAutoPlaying = false;
        _aud.Stop();
        if (_speechToText is { IsRunning: true })
        {
            StopRoutine(_speechToText);
            Loading.Stop();
        }

        SetRecordInteractable(true);
    }

    /// <summary>Plays the recording, timed by how long it was recorded.</summary>
    public void buttonPlay_OnClick()
    {
        if (_aud.Clip is not { } clip)
            return;
        if (IsTrimSilenceEnabled)
            _aud.Clip = AudioClipExtension.TrimClipSilence(clip, TrimSilenceMin);
        _aud.Pitch = 1;
        _aud.Play();
        SetRecordInteractable(false);
        StopRoutine(_audioPlayingEnd);
        _audioPlayingEnd = StartRoutine(IEAudioPlayingEnd());
    }

    protected override void OnDisable()
    {
        // The microphone is the device's: a recording must not outlive the screen that started it.
        _recording?.Stop();
        _recording = null;
        if (_speechToText is { IsRunning: true })
            Loading.Stop();
    }

    private IEnumerator<object?> IEMicRecordTimeout(int limit)
    {
        var counter = 0f;
        while (counter < limit)
        {
            if (_recording is { IsRecording: false, Error: { } lost })
            {
                Log.Warning($"MicrophoneController.IEMicRecordTimeout(): the recording ended early: {lost}");
                FinishRecording();
                SetRecordInteractable(true);
                Tell("App.Speech.MicrophoneLost");
                yield break;
            }

            if (SliderRecPlayProgress is not null)
                SliderRecPlayProgress.Value = counter / limit;
            yield return Wait.Seconds(0.1);
            counter += 0.1f;
        }

        FinishRecording();
        _audioDurationInMilliseconds = MillisecondsSinceStart();
        AfterRecording(giveButtonBack: false);
    }

    /// <summary>
    /// Plays the recording back and judges it. Without recognition, a stop by hand gives the record button back at once;
    /// at the time limit the play-back's end gives it back.
    /// </summary>
    private void AfterRecording(bool giveButtonBack)
    {
        if (AutoPlay)
        {
            StopRoutine(_autoPlay);
            _autoPlay = StartRoutine(IEPlayRecordedAudio());
        }

        if (IsSpeechToTextEnabled)
        {
            StopRoutine(_speechToText);
            _speechToText = StartRoutine(IESpeechToText());
        }
        else if (giveButtonBack)
        {
            SetRecordInteractable(true);
        }
    }

    private void FinishRecording()
    {
        if (_recording is { IsRecording: true } running)
            running.Stop();
        if (recordedAudio is not null && _recording is not null)
            recordedAudio.AudioClip1 = _recording.Clip;
        ShowIdleButton();
        if (SliderRecPlayProgress is not null)
        {
            SliderRecPlayProgress.Value = 0;
            if (IsHideProgressBar)
                ShowProgressBar(false);
        }

        ButtonRecordCancel?.Node.SetActive(false);
        if (ButtonPlay is not null)
            ButtonPlay.Interactable = _recording is not null;
    }

    /// <summary>
    /// Plays the recording back and tells the recognition when the student has heard it: when its time has run, or
    /// sooner when the sound has stopped. The measured time runs past the clip, whose length is the limit, by the
    /// frames that end the recording, and the play-back stops itself short of it; the result waits for neither.
    /// </summary>
    private IEnumerator<object?> IEPlayRecordedAudio()
    {
        _isPlayRecordedAudioComplete = false;
        _isAutoPlaying = true;
        buttonPlay_OnClick();
        var end = Time.Now + (_audioDurationInMilliseconds / 1000f);
        yield return Wait.Until(() => Time.Now >= end || !_aud.IsPlaying);
        _isPlayRecordedAudioComplete = true;
        _isAutoPlaying = false;
    }

    private IEnumerator<object?> IEAudioPlayingEnd()
    {
        var seconds = _audioDurationInMilliseconds / 1000f;
        Log.Info("Playing audio for " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds");
        if (SliderRecPlayProgress is not null)
        {
            if (IsHideProgressBar)
                ShowProgressBar(ColorPlayback);
            else
                SliderRecPlayProgress.FillColor = ColorPlayback;
        }

        var started = Time.Now;
        while (_aud.IsPlaying)
        {
            var share = seconds > 0 ? (float)(Time.Now - started) * _aud.Pitch / seconds : 1;
            if (share > 0.98f)
            {
                if (SliderRecPlayProgress is not null)
                    SliderRecPlayProgress.Value = 1;
                _aud.Stop();
                break;
            }

            if (SliderRecPlayProgress is not null)
                SliderRecPlayProgress.Value = share;
            yield return Wait.Seconds(0.05);
        }

        if (SliderRecPlayProgress is not null)
        {
            SliderRecPlayProgress.Value = 0;
            if (IsHideProgressBar)
                ShowProgressBar(false);
        }

        if (ButtonRecord is not null && !IsSpeechToTextEnabled)
            SetRecordInteractable(true);
    }

    private void StopPhrasePlayers()
    {
        foreach (var player in _listenSceneComponents)
        {
            if (!player.IsDestroyed && player.Audio.IsPlaying)
                player.Audio.Stop();
        }
    }

    private void ShowRecordingButton()
    {
        if (ButtonRecord is null)
            return;
        if (_useSpritesForRecordButton && ButtonRecordSprite is not null)
            ButtonRecordSprite.Picture = IconPicture(SpriteNameStop!.Trim());
        else if (ButtonRecordStopText is not null)
            SetCaption(ButtonRecordStopText, SKColors.White);
        else
            Log.Error("MicrophoneController.buttonRecord_OnClick(): No button record stop text defined (null).");
        ButtonRecord.Fill = ColorRecording;
    }

    private void ShowIdleButton()
    {
        if (ButtonRecord is null)
            return;
        if (_useSpritesForRecordButton && ButtonRecordSprite is not null)
            ButtonRecordSprite.Picture = IconPicture(SpriteNameMic!.Trim());
        else if (ButtonRecordText is not null)
            SetCaption(ButtonRecordText, SKColors.Black);
        ButtonRecord.Fill = _colorRecordButtonDefault;
    }

    private void SetCaption(string text, SKColor color)
    {
        if (ButtonRecord?.Node.Find<Label>() is not { } caption)
            return;
        caption.Text = text;
        caption.Color = color;
    }

    private void SetRecordInteractable(bool interactable)
    {
        if (ButtonRecord is not null)
            ButtonRecord.Interactable = interactable;
    }

    /// <summary>A short notice for the student, in the display language.</summary>
    private static void Tell(string key) => Toast.Show(Localization.Get(key), ToastMode.Replace);

    private int MillisecondsSinceStart() => (int)Math.Min(int.MaxValue, Host.Clock.GetElapsedTime(_timeRecordingStarted).TotalMilliseconds);

    /// <summary>The rate in Hz of a recording rate: the value's name without its underscore.</summary>
    public static int Rate(Frequency frequency) => int.Parse(frequency.ToString().TrimStart('_'), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The loudness of the last tenth of a second recorded, as a share of full scale.</summary>
    private static float RecentLevel(IRecording recording)
    {
        var clip = recording.Clip;
        var end = Math.Clamp(recording.Position, 0, clip.Samples.Length);
        var start = Math.Max(0, end - (clip.Frequency / 10));
        if (end <= start)
            return 0;
        var sum = 0d;
        for (var i = start; i < end; i++)
            sum += clip.Samples[i] * clip.Samples[i];
        // Speech sits far below full scale; the square root spreads it over the range that a meter shows.
        return (float)Math.Min(1, Math.Sqrt(Math.Sqrt(sum / (end - start)) * 4));
    }
}
