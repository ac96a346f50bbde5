/*
 * Checks two static stores of settings: Config, filled from title data by key, and Globals,
 * configured from build settings. Both belong to the entered host, so each test opens its own and
 * starts from unfilled values. Config takes a lookup that receives a key and a fallback, and
 * converts the text it gets back to the type of the property. Some Config defaults come from
 * Globals, so Globals has to be configured first where a test depends on them.
 */
using Pumar.App;

namespace Pumar.Tests.App.Core;

public class ConfigTests
{
    /// <summary>
    /// Mimics the title data service: a key that is present gives its text, even an empty one, and
    /// a missing key gives back the fallback that Config passed in.
    /// </summary>
    private static void Fill(Dictionary<string, string> titleData) =>
        Config.Fill((key, fallback) => titleData.TryGetValue(key, out var value) ? value : fallback);

    [Fact]
    public void Everything_is_empty_until_the_title_data_is_in_and_missing_keys_then_take_their_defaults()
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        // Before the fill, numbers read as 0 and texts as null, not as their defaults.
        Assert.Equal(0, Config.TimerVideoSession);
        Assert.Null(Config.CurrentVersionsJson);

        Fill([]);

        Assert.Equal("[\"0.0.0\"]", Config.CurrentVersionsJson);
        Assert.Equal("127.0.0.1", Config.MMOServerIP);
        Assert.Equal("Bing", Config.STTServicePrimary);
        Assert.Equal("50", Config.STTAccuracyMin);
        Assert.Equal(300f, Config.TimerVideoConnectWait);
        Assert.Equal(480f, Config.TimerVideoSession);
        Assert.Equal(0.5f, Config.VideoSessionCompletedThreshold);
        Assert.Equal("url", Config.FeedbackSurveyURL);
        Assert.False(Config.SelfieShareEnabled);
        Assert.Equal(10, Config.CallWaitingHideCancelButtonTime);
        Assert.Equal("[]", Config.SignInNotificationNumbers);
        // These two have no default, so they stay null when their keys are missing.
        Assert.Null(Config.WebRTCVideoConfigJson);
        Assert.Null(Languages.Greetings.GreetingsList);
    }

    [Fact]
    public void Title_data_values_are_converted_as_each_key_asks()
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        // Must come before Fill. The title data below has no entry for the sign-in exceptions, so
        // Config falls back to this value from Globals.
        Globals.Configure([new("SIGNIN_NOTIFY_EXCEPTIONS_DEFAULT", "[\"tester\"]")]);

        // Covers one value per kind of conversion. The server address loses the blanks and line
        // break around it, " yes" counts as true despite its leading space, "600.5" becomes a
        // float and "3" an int, and the greetings JSON is parsed into the Languages class.
        Fill(new()
        {
            [Config.MMO_SERVER_IP] = "  10.1.2.3 \n",
            [Config.TIMER_VIDEO_SESSION] = "600.5",
            [Config.VIDEO_SESSION_COMPLETED_THRESHOLD] = "0.75",
            [Config.SELFIE_SHARE_ENABLED] = " yes",
            [Config.CALL_WAITING_HIDE_CANCEL_BUTTON_TIME] = "3",
            [Config.GREETINGS_DATA] = """{"GreetingsByTimeRange":[]}""",
        });

        Assert.Equal("10.1.2.3", Config.MMOServerIP);
        Assert.Equal(600.5f, Config.TimerVideoSession);
        Assert.Equal(0.75f, Config.VideoSessionCompletedThreshold);
        Assert.True(Config.SelfieShareEnabled);
        Assert.Equal(3, Config.CallWaitingHideCancelButtonTime);
        Assert.Equal("[\"tester\"]", Config.SignInNotifyExceptions);
        Assert.NotNull(Languages.Greetings.GreetingsList);
    }

    [Theory]
    [InlineData("False")]
    [InlineData("no")]
    [InlineData("")]
    public void The_selfie_flag_is_false_for_anything_but_a_true_text(string text)
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        // Set to true first, so that a false result must come from the fill and not from the
        // initial value.
        Config.SelfieShareEnabled = true;
        Fill(new() { [Config.SELFIE_SHARE_ENABLED] = text });
        Assert.False(Config.SelfieShareEnabled);
    }

    [Fact]
    public void A_number_that_does_not_read_is_logged_and_takes_the_default()
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();

        // The second text is a number but not a whole one, so the integer setting rejects it and
        // takes 10. The first is no number at all and gives 300, with a log entry that names the
        // text and the property.
        Fill(new() { [Config.TIMER_VIDEO_CONNECT_WAIT] = "five minutes", [Config.CALL_WAITING_HIDE_CANCEL_BUTTON_TIME] = "2.5" });

        Assert.Equal(300f, Config.TimerVideoConnectWait);
        Assert.Equal(10, Config.CallWaitingHideCancelButtonTime);
        Assert.True(test.Log.Contains("'five minutes' for TimerVideoConnectWait is no number"));
    }

    [Fact]
    public void Globals_take_the_build_settings_and_leave_what_is_not_given_empty_but_the_speech_and_text_message_services_at_home()
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        // Nothing has been configured yet, so the service endpoints point to the local machine,
        // with their paths already attached.
        Assert.Equal("", Globals.DEV_PASSPHRASE);
        Assert.Equal("http://127.0.0.1:9933/sms/json", Globals.NEXMO_API_ENDPOINT);
        Assert.Equal("http://127.0.0.1:9933/speech/recognition/interactive/cognitiveservices/v1", Globals.STT_BING_API_ENDPOINT);
        Assert.Equal("http://127.0.0.1:9933/sts/v1.0/issueToken", Globals.BING_AUTH_ENDPOINT);
        Assert.Equal("http://127.0.0.1:9933/synthesize", Globals.TTS_BING_API_ENDPOINT);
        Assert.Equal("http://127.0.0.1:9933/v1beta1/speech:syncrecognize", Globals.STT_GOOGLE_API_ENDPOINT);
        Assert.Equal("Release", Globals.AppDevPhase);

        // The first key is in lower case and must still match. Its host ends in a slash and the
        // SMS host does not, yet both join their path with exactly one slash. An entry with a null
        // value counts as not given.
        Globals.Configure(
        [
            new("stt_bing_api_host", "https://speech.example/"),
            new("STT_BING_API_KEY", "0123"),
            new("NEXMO_API_HOST", "https://sms.example"),
            new("DEV_PASSPHRASE", null),
        ]);

        Assert.Equal("https://speech.example/speech/recognition/interactive/cognitiveservices/v1", Globals.STT_BING_API_ENDPOINT);
        Assert.Equal("https://sms.example/sms/json", Globals.NEXMO_API_ENDPOINT);
        Assert.Equal("0123", Globals.STT_BING_API_KEY);
        Assert.Equal("", Globals.DEV_PASSPHRASE);
        // These last values come from the running platform and its device data, not from the
        // configured list.
        Assert.Equal("Editor", Globals.AppPlatform);
        Assert.Equal(test.Platform.Device.AppVersion, Globals.AppVersion);
        Assert.Equal(test.Platform.Device.TemporaryPath, Globals.APPLICATION_TEMP_PATH);
    }
}
