namespace Pumar.App;

/// <summary>
/// The app's constants. Credentials, hosts and identifiers of outside accounts are not part of the app: they are
/// settings of the build, given to <see cref="Configure"/> under the member's own name (a service's host under its
/// endpoint's name with _HOST in place of _ENDPOINT, such as STT_BING_API_HOST), and empty while not given. The speech
/// and text-message services are the exception: without a host they are those of the app's own server,
/// <see cref="LOCAL_SERVER"/>.
/// </summary>
public static class Globals
{
    public const string AppIdentity = "Pumar Live";

    public const int API_TIMEOUT = 60;
    public const float SOUND_EFFECT_VOLUME = 0.7f;
    public const float SOUND_LISTEN_VOLUME = 1.0f;
    public const string DATETIME_FORMAT = "MM/dd/yyyy HH:mm:ss";
    public const string sfsRoomStart = "Lobby";
    public const string EMAILTEMPLATE_ID_STUDENTREGISTRATION = "nnnnnnnnnnnnnn";

    /// <summary>The app's own server, which stands in for the outside services on this machine.</summary>
    public const string LOCAL_SERVER = "http://127.0.0.1:9933";

    /// <summary>The title of the accounts service in the app's own server.</summary>
    public const string LOCAL_TITLE = "LOCAL";

    /// <summary>The guides' group of the accounts service in the app's own server.</summary>
    public const string LOCAL_GUIDES_GROUP = "GUIDES";

    /// <summary>The call channels' application id while the app's own server carries the calls.</summary>
    public const string LOCAL_CALLS_APP_ID = "pumar-local-calls-0000000000000000";

    private const string PLAYFAB_API_HOST = nameof(PLAYFAB_API_HOST);

    public const string STT_GOOGLE_API_KEYPARAMNAME = "key";
    public const string BING_API_KEYPARAMNAME = "Ocp-Apim-Subscription-Key";
    public const string WATSON_AUTH_ENDPOINT = SecureScheme;
    public const string STT_WATSON_API_ENDPOINT = SecureScheme;
    public const string WATSON_API_KEYPARAMNAME = "key";
    public const string STT_WATSON_API_KEY = "";

    public const string MAIL_API_SCHEME = SecureScheme;
    public const string MAIL_API_USER = "api";
    public const string MAIL_API_SENDTYPE = "messages";

    public const string COLOR_FONT_LANGUAGE_STU = "0000FF";
    public const string COLOR_FONT_LANGUAGE_REF = "FF4000";
    public const string COLOR_FONT_ORANGE = "FF4000";
    public const string COLOR_FONT_RED = "FF0000";
    public const string COLOR_FONT_GREEN = "98FF33";
    public const string COLOR_FONT_BLUE = "0000FF";
    public const string COLOR_FONT_LIGHTBLUE = "3399FF";
    public const string COLOR_FONT_GRAY = "333333";
    public const string COLOR_FONT_PURPLE = "754668";
    public const string COLOR_FONT_ERROR = "FF0000";
    public const string COLOR_BACKGROUND = "454545";
    public const string COLOR_BRAND_YELLOW = "FFCE00";
    public const string COLOR_BRAND_BLACK = "000000";
    public const string COLOR_BRAND_BLUE = "238CCB";
    public const string COLOR_BRAND_ORANGE = "FF4000";
    public const string COLOR_BRAND_GRAY = "333333";
    public const string COLOR_BRAND_LTGRAY = "F2F6F9";
    public const string COLOR_BRAND_PURPLE = "754668";

    /// <summary>The identity pool of the app's own server.</summary>
    public const string LOCAL_IDENTITY_POOL = "us-east-1:local";

    private const string COGNITO_API_HOST = nameof(COGNITO_API_HOST);
    private const string DefaultCloudRegion = "us-east-1";
    private const string SecureScheme = "https://";
    private const string PlainScheme = "http://";

    private static GlobalsState S => Host.Current.Get<GlobalsState>();

    private static DeviceInfo Device => Host.Current.Platform.Device;

    /// <summary>The build phase; "Release" unless the build says otherwise.</summary>
    public static string AppDevPhase => S.Get(nameof(AppDevPhase), "Release");

    public static string AppVersion => Device.AppVersion;

    public static string AppID_Android => Device.BundleIdentifier;

    public static string AppID_iOS => S.Get(nameof(AppID_iOS));

    /// <summary>Identifies the app to the speech service.</summary>
    public static string AppUPID => S.Get(nameof(AppUPID));

    public static string AppPlatform => Device.PlatformName switch
    {
        "Android" => "Android",
        "iOS" => "iOS",
        "Web" => "Web",
        _ => "Editor",
    };

    /// <summary>The title at the accounts service; while that is the app's own server, its title "LOCAL".</summary>
    public static string PlayFabTitleID => S.Get(nameof(PlayFabTitleID), IsLocalBackend ? LOCAL_TITLE : "");

    /// <summary>
    /// Where the accounts service is, as https://host (its requests go to the title's own name under it), or an
    /// address on this machine; the app's own server while not given.
    /// </summary>
    public static string PLAYFAB_API_ENDPOINT => Endpoint(PLAYFAB_API_HOST, "", LOCAL_SERVER);

    /// <summary>The application id that the call channels are opened with; while that is the app's own server, its own.</summary>
    public static string CALLS_APP_ID => S.Get(nameof(CALLS_APP_ID), IsLocalBackend ? LOCAL_CALLS_APP_ID : "");

    /// <summary>The port of the session rooms and the call channels on the message server's host; 9933 unless given.</summary>
    public static int MMO_SERVER_PORT =>
        int.TryParse(S.Get(nameof(MMO_SERVER_PORT)), out var port) && port is > 0 and < 65536 ? port : 9933;

    /// <summary>The backend's identifier of the guides' group; while that is the app's own server, its "GUIDES".</summary>
    public static string PLAYFAB_GROUP_ID_GUIDES =>
        S.Get(nameof(PLAYFAB_GROUP_ID_GUIDES), IsLocalBackend ? LOCAL_GUIDES_GROUP : "");

    /// <summary>The app's page in its store, with the app's identifier in place of {0}.</summary>
    public static string APP_STORE_URL => S.Get(nameof(APP_STORE_URL));

    /// <summary>The password of the title's system account, for loaders that sign it in.</summary>
    public static string PLAYFAB_SYSTEM_PASSWORD => S.Get(nameof(PLAYFAB_SYSTEM_PASSWORD));

    /// <summary>The backend's e-mail template for a forgotten password.</summary>
    public static string EMAILTEMPLATE_ID_ACCOUNTRECOVERY => S.Get(nameof(EMAILTEMPLATE_ID_ACCOUNTRECOVERY));

    public static string APPLICATION_TEMP_PATH => Device.TemporaryPath;

    public static string APPLICATION_PERSISTENTDATA_PATH => Device.PersistentDataPath;

    public static string APPLICATION_READONLYDATA_PATH => Device.ReadOnlyDataPath;

    public static string DEV_PASSPHRASE => S.Get(nameof(DEV_PASSPHRASE));

    public static string EMAILTEMPLATE_ID_GUIDEREGISTRATION => S.Get(nameof(EMAILTEMPLATE_ID_GUIDEREGISTRATION));

    /// <summary>The built-in default of the operators' numbers for the sign-in notice: a JSON array.</summary>
    public static string SIGNIN_NOTIFICATIONS_DEFAULT => S.Get(nameof(SIGNIN_NOTIFICATIONS_DEFAULT), "[]");

    /// <summary>The built-in default of the user names that get no sign-in notice: a JSON array.</summary>
    public static string SIGNIN_NOTIFY_EXCEPTIONS_DEFAULT => S.Get(nameof(SIGNIN_NOTIFY_EXCEPTIONS_DEFAULT), "[]");

    /// <summary>Where the identity pool is; the app's own server while not given.</summary>
    public static string COGNITO_API_ENDPOINT => Endpoint(COGNITO_API_HOST, "/", LOCAL_SERVER);

    /// <summary>The identity pool that signs the table requests; while that is the app's own server, its pool.</summary>
    public static string COGNITO_IDENTITY_POOL_ID =>
        S.Get(nameof(COGNITO_IDENTITY_POOL_ID), S.Get(COGNITO_API_HOST).Length == 0 ? LOCAL_IDENTITY_POOL : "");

    public static string COGNITO_POOL_REGION => S.Get(nameof(COGNITO_POOL_REGION), DefaultCloudRegion);

    /// <summary>Where the call queue and the session log are; the app's own server while not given.</summary>
    public static string DYNAMODB_API_ENDPOINT => Endpoint("DYNAMODB_API_HOST", "/", LOCAL_SERVER);

    /// <summary>The region of the tables and of the queue function.</summary>
    public static string DYNAMODB_REGION => S.Get(nameof(DYNAMODB_REGION), DefaultCloudRegion);

    /// <summary>Where the queue function is called; the app's own server while not given.</summary>
    public static string LAMBDA_API_ENDPOINT => Endpoint("LAMBDA_API_HOST", "/", LOCAL_SERVER);

    public static string STT_GOOGLE_API_ENDPOINT =>
        Endpoint("STT_GOOGLE_API_HOST", "/v1beta1/speech:syncrecognize", LOCAL_SERVER);

    public static string STT_GOOGLE_API_KEY => S.Get(nameof(STT_GOOGLE_API_KEY));

    public static string BING_AUTH_ENDPOINT => Endpoint("BING_AUTH_HOST", "/sts/v1.0/issueToken", LOCAL_SERVER);

    public static string STT_BING_API_ENDPOINT =>
        Endpoint("STT_BING_API_HOST", "/speech/recognition/interactive/cognitiveservices/v1", LOCAL_SERVER);

    public static string STT_BING_API_KEY => S.Get(nameof(STT_BING_API_KEY));

    public static string TTS_BING_API_ENDPOINT => Endpoint("TTS_BING_API_HOST", "/synthesize", LOCAL_SERVER);

    public static string TTS_BING_API_KEY => S.Get(nameof(TTS_BING_API_KEY));

    /// <summary>The web form that takes the after-session feedback; our own server's unless a deployment names another.</summary>
    public static string FeedbackFormURL => S.Get(nameof(FeedbackFormURL), LOCAL_SERVER + "/feedback");

    /// <summary>The SMS service's send address; the app's own server, which keeps the messages, while no host is given.</summary>
    public static string NEXMO_API_ENDPOINT => Endpoint("NEXMO_API_HOST", "/sms/json", LOCAL_SERVER);

    // The app's own server takes any credentials but, as the service does, refuses a message with a field missing, so
    // that it would keep none of them without these.
    public static string NEXMO_API_APIKEY => S.Get(nameof(NEXMO_API_APIKEY), IsLocalSms ? "00000000" : "");

    public static string NEXMO_API_APISECRET => S.Get(nameof(NEXMO_API_APISECRET), IsLocalSms ? "0000000000000000" : "");

    public static string NEXMO_API_FROM => S.Get(nameof(NEXMO_API_FROM), IsLocalSms ? AppIdentity : "");

    public static string MAIL_API_HOST => S.Get(nameof(MAIL_API_HOST));

    public static string MAIL_API_DOMAIN => S.Get(nameof(MAIL_API_DOMAIN));

    public static string MAIL_API_KEY => S.Get(nameof(MAIL_API_KEY));

    public static string SPEECH_SERVICE_USER => S.Get(nameof(SPEECH_SERVICE_USER));

    public static string SPEECH_SERVICE_PASSWORD => S.Get(nameof(SPEECH_SERVICE_PASSWORD));

    public static string SPEECH_SERVICE_SERVER => S.Get(nameof(SPEECH_SERVICE_SERVER));

    public static string SPEECH_SERVICE_TRANSLATE_ENDPOINT => PlainScheme + SPEECH_SERVICE_SERVER + "/api/translate";

    public static string SPEECH_SERVICE_SPEECH_ENDPOINT => PlainScheme + SPEECH_SERVICE_SERVER + "/api/speech";

    public static string SPEECH_SERVICE_DO_ENDPOINT => PlainScheme + SPEECH_SERVICE_SERVER + "/api/do";

    public static string SPEECH_SERVICE_INVITE_ENDPOINT => PlainScheme + SPEECH_SERVICE_SERVER + "/api/invite";

    /// <summary>Whose app this is: "Student", or "Guide" for a guide who takes students from the queue.</summary>
    public static string Role => S.Get(nameof(Role), StudentRole);

    public static bool IsGuide => string.Equals(Role, GuideRole, StringComparison.OrdinalIgnoreCase);

    /// <summary>The student a guide's app takes from the queue; empty for whoever has waited longest.</summary>
    public static string GuideStudent => S.Get(nameof(GuideStudent));

    public const string StudentRole = "Student";

    public const string GuideRole = "Guide";

    /// <summary>
    /// Where the content catalogue is, the list of bundles of pictures and data that are fetched rather than shipped; the
    /// app's own server's while not given. Any web host that serves the catalogue and its bundles as files will do.
    /// </summary>
    public static string ASSETS_CATALOGUE_URL => S.Get(nameof(ASSETS_CATALOGUE_URL), LOCAL_SERVER + "/assets/catalogue.json");

    private static bool IsLocalBackend => S.Get(PLAYFAB_API_HOST).Length == 0;

    private static bool IsLocalSms => S.Get("NEXMO_API_HOST").Length == 0;

    /// <summary>Takes the settings of the build, such as a configuration section's key/value pairs; a key's case is ignored.</summary>
    public static void Configure(IEnumerable<KeyValuePair<string, string?>> settings) => S.Configure(settings);

    /// <summary>A service's address: its host setting with the path, else the fallback host's, else empty.</summary>
    private static string Endpoint(string hostSetting, string path, string fallbackHost = "")
    {
        var host = S.Get(hostSetting);
        if (host.Length == 0)
            host = fallbackHost;
        return host.Length > 0 ? host.TrimEnd('/') + path : "";
    }
}

/// <summary>Per-app state behind <see cref="Globals"/>: the settings of the build.</summary>
public sealed class GlobalsState
{
    private Dictionary<string, string> _settings = new(StringComparer.OrdinalIgnoreCase);

    public void Configure(IEnumerable<KeyValuePair<string, string?>> settings)
    {
        var copy = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in settings)
            if (value is not null)
                copy[key] = value;
        _settings = copy;
    }

    public string Get(string key, string fallback = "") => _settings.TryGetValue(key, out var value) ? value : fallback;
}
