using System.Globalization;

namespace Pumar.App;

/// <summary>
/// The remote settings, read once at start-up from the backend's title data. Until then every text is null, every
/// number 0 and every flag false.
/// </summary>
public static class Config
{
    public const string CURRENT_VERSIONS = "CurrentVersions_PumarLive";
    public const string MMO_SERVER_IP = "MMODEVIP01";
    public const string GREETINGS_DATA = "Languages_Greetings";
    public const string SIGNIN_NOTIFICATIONS = "SignInNotifications";
    public const string SIGNIN_NOTIFY_EXCEPTIONS = "SignInNotifyExceptions";
    public const string STT_SERVICE_PRIMARY = "STTServicePrimary";
    public const string STT_ACCURACY_MIN = "STTAccuracyMin";
    public const string VIDEO_SERVER_CONFIG = "WebRTCVideoConfig";
    public const string TIMER_VIDEO_CONNECT_WAIT = "TimerVideoConnectWait";
    public const string TIMER_VIDEO_SESSION = "TimerVideoSession";
    public const string VIDEO_SESSION_COMPLETED_THRESHOLD = "VideoSessionCompletedThreshold";
    public const string FEEDBACK_SURVEY_URL = "FeedbackSurveyURL";
    public const string SELFIE_SHARE_ENABLED = "SelfieShareEnabled";
    public const string CALL_WAITING_HIDE_CANCEL_BUTTON_TIME = "CallWaitingHideCancelButtonTime";

    // Declared keys that the title data never fills.
    public const string START_MESSAGE = "StartMessage";
    public const string LANGUAGES = "Languages";
    public const string XP_LEVELUP_INTERVAL = "XPLevelUpInterval";
    public const string XP_MULTIPLIER_WINNER = "BattleXPAwardWinner";
    public const string XP_MULTIPLIER_LOSER = "BattleXPAwardLoser";
    public const string XP_MULTIPLIER_GOLD = "BattleXPGoldMultiplier";

    private static ConfigState S => Host.Current.Get<ConfigState>();

    public static string? CurrentVersionsJson { get => S.CurrentVersionsJson; set => S.CurrentVersionsJson = value; }

    public static string? MMOServerIP { get => S.MMOServerIP; set => S.MMOServerIP = value; }

    public static string? SignInNotificationNumbers { get => S.SignInNotificationNumbers; set => S.SignInNotificationNumbers = value; }

    public static string? SignInNotifyExceptions { get => S.SignInNotifyExceptions; set => S.SignInNotifyExceptions = value; }

    public static string? STTServicePrimary { get => S.STTServicePrimary; set => S.STTServicePrimary = value; }

    /// <summary>The pass mark in percent, as text; its reader converts it.</summary>
    public static string? STTAccuracyMin { get => S.STTAccuracyMin; set => S.STTAccuracyMin = value; }

    public static string? WebRTCVideoConfigJson { get => S.WebRTCVideoConfigJson; set => S.WebRTCVideoConfigJson = value; }

    /// <summary>Seconds to wait for a guide.</summary>
    public static float TimerVideoConnectWait { get => S.TimerVideoConnectWait; set => S.TimerVideoConnectWait = value; }

    /// <summary>The length of a live session in seconds.</summary>
    public static float TimerVideoSession { get => S.TimerVideoSession; set => S.TimerVideoSession = value; }

    /// <summary>The share of the session length after which a session counts as completed.</summary>
    public static float VideoSessionCompletedThreshold { get => S.VideoSessionCompletedThreshold; set => S.VideoSessionCompletedThreshold = value; }

    public static string? FeedbackSurveyURL { get => S.FeedbackSurveyURL; set => S.FeedbackSurveyURL = value; }

    public static bool SelfieShareEnabled { get => S.SelfieShareEnabled; set => S.SelfieShareEnabled = value; }

    /// <summary>Seconds after which the call-wait panel hides its cancel button.</summary>
    public static int CallWaitingHideCancelButtonTime { get => S.CallWaitingHideCancelButtonTime; set => S.CallWaitingHideCancelButtonTime = value; }

    public static string? StartMessage { get => S.StartMessage; set => S.StartMessage = value; }

    public static int XPLevelUpInterval { get => S.XPLevelUpInterval; set => S.XPLevelUpInterval = value; }

    public static float XPMultiplierWinner { get => S.XPMultiplierWinner; set => S.XPMultiplierWinner = value; }

    public static float XPMultiplierLoser { get => S.XPMultiplierLoser; set => S.XPMultiplierLoser = value; }

    public static float XPGoldMultiplier { get => S.XPGoldMultiplier; set => S.XPGoldMultiplier = value; }

    /// <summary>The keys that the title data fills, in the order they are read, with their built-in defaults.</summary>
    public static IReadOnlyList<(string Key, string? Default)> TitleDataKeys =>
    [
        (CURRENT_VERSIONS, "[\"0.0.0\"]"),
        (MMO_SERVER_IP, "127.0.0.1"),
        (GREETINGS_DATA, null),
        (SIGNIN_NOTIFICATIONS, Globals.SIGNIN_NOTIFICATIONS_DEFAULT),
        (SIGNIN_NOTIFY_EXCEPTIONS, Globals.SIGNIN_NOTIFY_EXCEPTIONS_DEFAULT),
        (STT_SERVICE_PRIMARY, "Bing"),
        (STT_ACCURACY_MIN, "50"),
        (VIDEO_SERVER_CONFIG, null),
        (TIMER_VIDEO_CONNECT_WAIT, "300"),
        (TIMER_VIDEO_SESSION, "480"),
        (VIDEO_SESSION_COMPLETED_THRESHOLD, "0.5"),
        (FEEDBACK_SURVEY_URL, "url"),
        (SELFIE_SHARE_ENABLED, "False"),
        (CALL_WAITING_HIDE_CANCEL_BUTTON_TIME, "10"),
    ];

    /// <summary>
    /// Fills every title-data setting in table order. <paramref name="read"/> gets a key and its built-in default and
    /// gives the text to use. The greetings text goes to <see cref="Languages.Greetings"/>. A number that does not
    /// read as one is logged and the built-in default is used instead.
    /// </summary>
    public static void Fill(Func<string, string?, string?> read)
    {
        foreach (var (key, fallback) in TitleDataKeys)
            Store(key, read(key, fallback), fallback);
        S.IsFilled = true;
    }

    /// <summary>Whether <see cref="Fill"/> has run in this app.</summary>
    public static bool IsFilled => S.IsFilled;

    /// <summary>Fills every setting with its built-in default, unless the title data (or anything else) filled them already.</summary>
    public static void FillDefaultsIfEmpty()
    {
        if (IsFilled)
            return;
        Log.Info("Config: no title data was read; every setting takes its built-in default.");
        Fill((_, fallback) => fallback);
    }

    private static void Store(string key, string? value, string? fallback)
    {
        switch (key)
        {
            case CURRENT_VERSIONS: CurrentVersionsJson = value; break;
            case MMO_SERVER_IP: MMOServerIP = value?.Trim(); break;
            case GREETINGS_DATA: Languages.Greetings.GreetingsSourceJSON = value; break;
            case SIGNIN_NOTIFICATIONS: SignInNotificationNumbers = value; break;
            case SIGNIN_NOTIFY_EXCEPTIONS: SignInNotifyExceptions = value; break;
            case STT_SERVICE_PRIMARY: STTServicePrimary = value; break;
            case STT_ACCURACY_MIN: STTAccuracyMin = value; break;
            case VIDEO_SERVER_CONFIG: WebRTCVideoConfigJson = value; break;
            case TIMER_VIDEO_CONNECT_WAIT: TimerVideoConnectWait = Decimal(key, value, fallback); break;
            case TIMER_VIDEO_SESSION: TimerVideoSession = Decimal(key, value, fallback); break;
            case VIDEO_SESSION_COMPLETED_THRESHOLD: VideoSessionCompletedThreshold = Decimal(key, value, fallback); break;
            case FEEDBACK_SURVEY_URL: FeedbackSurveyURL = value; break;
            case SELFIE_SHARE_ENABLED: SelfieShareEnabled = BoolParser.GetValue(value); break;
            case CALL_WAITING_HIDE_CANCEL_BUTTON_TIME: CallWaitingHideCancelButtonTime = Whole(key, value, fallback); break;
        }
    }

    private static float Decimal(string key, string? value, string? fallback)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            return number;
        Log.Warning($"Config.Fill(): '{value}' for {key} is no number; using {fallback}.");
        return float.Parse(fallback!, CultureInfo.InvariantCulture);
    }

    private static int Whole(string key, string? value, string? fallback)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return number;
        Log.Warning($"Config.Fill(): '{value}' for {key} is no whole number; using {fallback}.");
        return int.Parse(fallback!, CultureInfo.InvariantCulture);
    }
}

/// <summary>Per-app state behind <see cref="Config"/>.</summary>
public sealed class ConfigState
{
    public bool IsFilled { get; set; }

    public string? CurrentVersionsJson { get; set; }

    public string? MMOServerIP { get; set; }

    public string? SignInNotificationNumbers { get; set; }

    public string? SignInNotifyExceptions { get; set; }

    public string? STTServicePrimary { get; set; }

    public string? STTAccuracyMin { get; set; }

    public string? WebRTCVideoConfigJson { get; set; }

    public float TimerVideoConnectWait { get; set; }

    public float TimerVideoSession { get; set; }

    public float VideoSessionCompletedThreshold { get; set; }

    public string? FeedbackSurveyURL { get; set; }

    public bool SelfieShareEnabled { get; set; }

    public int CallWaitingHideCancelButtonTime { get; set; }

    public string? StartMessage { get; set; }

    public int XPLevelUpInterval { get; set; }

    public float XPMultiplierWinner { get; set; }

    public float XPMultiplierLoser { get; set; }

    public float XPGoldMultiplier { get; set; }
}
