using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The spoken-answer controller. The record button's first tap records, its second stops; the recording is played
/// back, sent to the recognition service that the title data names, scored against the expected phrase (element 0 of
/// <see cref="STTphrases"/>) and judged against the pass mark. A pass marks the missed words and raises
/// <see cref="OnSTTSuccess"/> a second later; a miss raises <see cref="OnSTTFailed"/>; a recognition without a result
/// raises <see cref="OnSTTError"/> and counts as a miss. At the third miss in a row the student is offered to count
/// the answer as passed.
/// </summary>
/// <remarks>
/// Put the controller on a node that stays active while its window is hidden: its routines and the delayed success
/// end with it.
/// </remarks>
public sealed partial class MicrophoneController : Component
{
    public enum Frequency
    {
        _8000 = 0,
        _16000 = 1,
    }

    private static readonly SKColor Red = new(0xFF, 0x00, 0x00);
    private static readonly SKColor Green = new(0x00, 0xFF, 0x00);

    private AudioSource _aud = null!;
    private AudioClip? _clipMicReady;
    private AudioClip? _clipSTTsuccess;
    private AudioClip? _clipSTTfailure;
    private bool _useSpritesForRecordButton;
    private SKColor _colorRecordButtonDefault;
    private Listen[] _listenSceneComponents = [];

    /// <summary>The window that holds the controls; the controller's own node when the scene gives none.</summary>
    public Node? WindowDialog { get; set; }

    /// <summary>Shows the result text of the last recognition, or its error text.</summary>
    public Label? LabelDebugInfo { get; init; }

    public Button? ButtonRecord { get; init; }

    /// <summary>Shown only while recording: ends the recording without recognition.</summary>
    public Button? ButtonRecordCancel { get; init; }

    /// <summary>Plays the recording; not interactable while recording.</summary>
    public Button? ButtonPlay { get; init; }

    /// <summary>The record button's icon, which shows <see cref="SpriteNameMic"/> or <see cref="SpriteNameStop"/>.</summary>
    public Sprite? ButtonRecordSprite { get; init; }

    public string? SpriteNameMic { get; init; }

    public string? SpriteNameStop { get; init; }

    /// <summary>The record button's caption while idle, when it shows no icons.</summary>
    public string? ButtonRecordText { get; init; }

    public string? ButtonRecordStopText { get; init; }

    /// <summary>The picture of an icon name; the app's own icons unless the scene gives others.</summary>
    public Func<string, SKPicture> IconPicture { get; init; } = Icons.Picture;

    /// <summary>The share of the recording time, then of the play-back.</summary>
    public ProgressBar? SliderRecPlayProgress { get; init; }

    /// <summary>Fade the progress bar in when recording or play-back starts, and hide it when they end.</summary>
    public bool IsHideProgressBar { get; init; }

    public SKColor ColorRecording { get; init; } = Red;

    public SKColor ColorPlayback { get; init; } = Green;

    /// <summary>The longest recording, in seconds.</summary>
    public int RecordTime { get; init; } = 5;

    public Frequency RecordFrequency { get; init; } = Frequency._16000;

    /// <summary>Trim silence off the recording before play-back, and so before recognition.</summary>
    public bool IsTrimSilenceEnabled { get; init; }

    public float TrimSilenceMin { get; init; } = 0.5f;

    /// <summary>Play the recording back as soon as it ends.</summary>
    public bool AutoPlay { get; init; } = true;

    /// <summary>Stop every phrase player of the scene when recording starts.</summary>
    public bool StopAllListenPlaying { get; init; } = true;

    /// <summary>Receives the untrimmed recording, which the pronunciation dialog plays.</summary>
    public ListenAudio? recordedAudio { get; init; }

    /// <summary>Recognise each recording; the practice scene turns it on.</summary>
    public bool IsSpeechToTextEnabled { get; init; }

    public STTServiceWidget.Services STTServicePrimary { get; set; } = STTServiceWidget.Services.Bing;

    /// <summary>Passed to the service factory, which has no fallback service.</summary>
    public STTServiceWidget.Services STTServiceSecondary { get; set; } = STTServiceWidget.Services.None;

    /// <summary>Take the service from the title data.</summary>
    public bool IsSTTConfigFromServer { get; init; } = true;

    /// <summary>Decide pass or miss from the accuracy.</summary>
    public bool IsSTTSuccessOnAccuracy { get; init; } = true;

    /// <summary>The pass mark in percent; the title data's, when it has one.</summary>
    public float STTMinAccuracyRequired { get; set; } = 50;

    /// <summary>Also log each result with its accuracy and confidence.</summary>
    public bool IsSTTResultOutputDisplay { get; init; }

    public bool Is3StrikeEnabled { get; init; } = true;

    /// <summary>Misses in a row that bring the offer to count the answer as passed.</summary>
    public int ThreeStrikeLimit { get; init; } = 3;

    /// <summary>Misses in a row so far, over all answers of the scene.</summary>
    public int ThreeStrikeCount { get; set; }

    /// <summary>The mark of the last answer: a tick in green after a pass, in red after a miss.</summary>
    public Sprite? SpriteSTTConfirm { get; init; }

    /// <summary>Receives the recognised text, in lower case.</summary>
    public InputField? InputSTTText { get; init; }

    public bool IsSTTReturnInputDisabled { get; init; } = true;

    /// <summary>The expected phrase with the words that were not heard marked, from the last pass.</summary>
    public string? DiffMarkup { get; set; }

    /// <summary>Shows "???" while recognising, then the diff markup of a pass.</summary>
    public Label? DiffTextLabel { get; init; }

    /// <summary>The colour of the words that were not heard.</summary>
    public SKColor DiffDelColor { get; init; } = Red;

    /// <summary>The colour of words heard but not expected, when they are shown.</summary>
    public SKColor DiffInsColor { get; init; } = Green;

    public bool IsDiffInsertShown { get; init; }

    /// <summary>Labels whose texts are the expected phrases; element 0, set by the mic box, is the one that counts.</summary>
    public Label?[] STTphrases { get; set; } = [];

    /// <summary>The result of the last recognition, if it gave one.</summary>
    public STTService.Results? LastResult { get; private set; }

    /// <summary>What the student is told about the last recognition that gave no result, in the display language.</summary>
    public string? ErrorText { get; private set; }

    /// <summary>How loud the microphone is now, from 0 to 1; 0 while not recording.</summary>
    public float Level => _recording is { IsRecording: true } recording ? RecentLevel(recording) : 0;

    public bool IsRecording => _recording is { IsRecording: true };

    /// <summary>Whether a recognition is running, from the end of a recording until its outcome.</summary>
    public bool IsRecognizing => _speechToText is { IsRunning: true };

    /// <summary>Raised when a recognition call has completed, before the decision.</summary>
    public event Action? OnSTTFinish;

    /// <summary>Raised one second after a pass.</summary>
    public event Action? OnSTTSuccess;

    public event Action? OnSTTFailed;

    /// <summary>Raised when the service gave no result; <see cref="ErrorText"/> says why.</summary>
    public event Action? OnSTTError;

    /// <summary>Takes a service name from a pop-up list of them, case ignored.</summary>
    public void OnSelectionChange_STTServicePrimary(string value)
    {
        if (Enum.TryParse<STTServiceWidget.Services>(value?.Trim(), ignoreCase: true, out var service) && Enum.IsDefined(service))
            STTServicePrimary = service;
        else
            Log.Warning($"MicrophoneController.OnSelectionChange_STTServicePrimary(): '{value}' is no recognition service.");
    }

    protected override void OnCreate()
    {
        _aud = Node.Get<AudioSource>() ?? Node.Add(new AudioSource());
        _clipMicReady = CueSounds.Load(CueSounds.MicReady);
        _clipSTTsuccess = CueSounds.Load(CueSounds.Success);
        _clipSTTfailure = CueSounds.Load(CueSounds.Failure);
        _useSpritesForRecordButton = !string.IsNullOrWhiteSpace(SpriteNameMic) && !string.IsNullOrWhiteSpace(SpriteNameStop);
    }

    protected override void Start()
    {
        if (ButtonRecord is not null)
            _colorRecordButtonDefault = ButtonRecord.Fill;
        ButtonRecordCancel?.Node.SetActive(false);
        if (SliderRecPlayProgress is not null)
        {
            SliderRecPlayProgress.Value = 0;
            if (IsHideProgressBar)
                SliderRecPlayProgress.Node.Alpha = 0;
        }

        ShowSTTconfirm(false, 0);
        _listenSceneComponents = [.. Node.Scene?.FindAll<Listen>() ?? []];
        TakeConfig();
    }

    /// <summary>The service and the pass mark from the title data; a text that does not read keeps the built-in value.</summary>
    private void TakeConfig()
    {
        if (IsSTTConfigFromServer && Config.STTServicePrimary is { } service)
        {
            if (Enum.TryParse<STTServiceWidget.Services>(service.Trim(), ignoreCase: true, out var named) && Enum.IsDefined(named))
                STTServicePrimary = named;
            else
                Log.Warning($"MicrophoneController: the title data names '{service}', which is no recognition service; using {STTServicePrimary}.");
        }

        if (!string.IsNullOrEmpty(Config.STTAccuracyMin))
        {
            if (float.TryParse(Config.STTAccuracyMin, System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out var mark) && float.IsFinite(mark))
                STTMinAccuracyRequired = mark;
            else
                Log.Warning($"MicrophoneController: the pass mark '{Config.STTAccuracyMin}' is no number; using {STTMinAccuracyRequired}.");
        }
    }
}
