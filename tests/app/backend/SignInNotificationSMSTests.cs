using System.Net;
using System.Web;
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Backend;

public class SignInNotificationSMSTests
{
    private const string Send = "sms/json";

    /// <summary>An app whose menu holds the notice, sent for a name on demand, with the operators' numbers in title data.</summary>
    private sealed class Notice : IDisposable
    {
        public Notice(string? numbers = """["111","222"]""", string? exceptions = null, Action<SettingsStore>? stored = null)
        {
            var settings = new SettingsStore();
            stored?.Invoke(settings);
            Test = new TestHost([new SceneDefinition("Scenes/Menu.scene", scene =>
                Component = scene.Add("Notice").Add(new SignInNotificationSMS { ExecuteOn = SignInNotificationSMS.ExecuteOnEvents.Custom }))],
                settings);
            Test.Do(() =>
            {
                NexmoSMS.Connection.Current.Transport = Service;
                Config.SignInNotificationNumbers = numbers;
                Config.SignInNotifyExceptions = exceptions;
            });
            Test.Load();
        }

        public TestHost Test { get; }

        public SignInNotificationSMS Component { get; private set; } = null!;

        public FakeBackend Service { get; } = new();

        /// <summary>The texts sent, one for each number.</summary>
        public List<string> Texts => [.. Service.Sent(Send).Select(post => HttpUtility.ParseQueryString(post.Body)["text"]!)];

        public async Task SignInAsync(string name, int expectedPosts)
        {
            Test.Do(() => Component.Notify(name));
            await Test.StepUntilAsync(() => Service.Sent(Send).Count() >= expectedPosts);
            Test.Frame(TimeSpan.Zero);
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public async Task A_sign_in_posts_one_form_to_each_number_and_starts_the_cooldown()
    {
        using var notice = new Notice();

        await notice.SignInAsync("  Ann ", 2);

        var posts = notice.Service.Sent(Send).ToList();
        Assert.Equal(["111", "222"], posts.Select(post => HttpUtility.ParseQueryString(post.Body)["to"]));
        var form = HttpUtility.ParseQueryString(posts[0].Body);
        Assert.Equal(["api_key", "api_secret", "from", "to", "text"], form.AllKeys);
        // The app's own server, like the service, keeps no message with a field left empty.
        Assert.All(form.AllKeys, key => Assert.NotEmpty(form[key]!));
        Assert.Equal("application/x-www-form-urlencoded", posts[0].Header("Content-Type"));
        Assert.Equal("http://127.0.0.1:9933/sms/json", posts[0].Address.ToString());
        Assert.All(notice.Texts, text => Assert.StartsWith("Player 'Ann' just signed into Pumar Live! [03/04/2026 09:30:", text));
        Assert.True(notice.Test.Log.Contains("SMS Sign-in Notifications being sent to 2 numbers..."));
        Assert.StartsWith("03/04/2026 09:30:", notice.Test.Read(() => notice.Test.Host.Settings.GetString(PrefsKeys.SMSLastSendTime)));
    }

    [Theory]
    [InlineData(30, 2)]
    [InlineData(60, 4)]
    public async Task A_second_sign_in_within_the_cooldown_sends_nothing(int secondsLater, int posts)
    {
        using var notice = new Notice();
        await notice.SignInAsync("Ann", 2);

        notice.Test.Step(secondsLater);
        await notice.SignInAsync("Ann", posts);

        Assert.Equal(posts, notice.Service.Sent(Send).Count());
        Assert.Equal(posts == 2, notice.Test.Log.Contains("SMS Sign-In Notifications are on cooldown. No SMS will be sent now!"));
    }

    [Theory]
    [InlineData("03/04/2026 09:29:30", false)]
    [InlineData("03/04/2026 09:28:30", true)]
    [InlineData("not a time", true)]
    public async Task The_cooldown_holds_across_runs_and_a_stored_time_that_does_not_read_counts_as_none(string stored, bool sends)
    {
        using var notice = new Notice(stored: settings => settings.SetString(PrefsKeys.SMSLastSendTime, stored));

        await notice.SignInAsync("Ann", sends ? 2 : 0);

        // Whether it sends is decided and logged before the first post leaves.
        Assert.Equal(!sends, notice.Test.Log.Contains("SMS Sign-In Notifications are on cooldown. No SMS will be sent now!"));
        Assert.Equal(sends ? 2 : 0, notice.Service.Sent(Send).Count());
    }

    [Theory]
    [InlineData(" ANN ", """["ann"]""", """["111"]""", null)]
    [InlineData(User.DEFAULT_NAME, null, """["111"]""", "Player just signed into Pumar Live! [")]
    [InlineData("Ann", null, "[]", null)]
    [InlineData("Ann", null, "", null)]
    [InlineData("Ann", "not json", """["111"]""", "Player 'Ann' just signed into Pumar Live! [")]
    public async Task Exempt_names_and_empty_lists_send_nothing_and_an_unknown_name_is_left_out(string name, string? exceptions,
        string numbers, string? sent)
    {
        using var notice = new Notice(numbers, exceptions);

        await notice.SignInAsync(name, sent is null ? 0 : 1);

        if (sent is null)
        {
            Assert.False(notice.Test.Log.Contains("SMS Sign-in Notifications being sent"));
            Assert.Equal(exceptions is not null, notice.Test.Log.Contains("will not be sent due to username exception."));
            Assert.Empty(notice.Service.Requests);
            Assert.False(notice.Test.Read(() => notice.Test.Host.Settings.HasKey(PrefsKeys.SMSLastSendTime)));
            return;
        }

        Assert.StartsWith(sent, Assert.Single(notice.Texts));
    }

    [Fact]
    public async Task A_send_outlives_the_scene_that_asked_for_it()
    {
        // The loading page asks for the notice when its login is done and goes away straight after.
        using var notice = new Notice();

        notice.Test.Do(() =>
        {
            notice.Component.Notify("Ann");
            notice.Test.Host.Scenes.Unload(notice.Component.Node.Scene!);
        });
        // The node that carries the send goes once the last number has its answer.
        await notice.Test.StepUntilAsync(() => !notice.Test.Read(() => notice.Test.Host.Scenes.Persistent.Roots
            .Any(root => root.Name == nameof(SignInNotificationSMS))));

        Assert.Equal(["111", "222"], notice.Service.Sent(Send).Select(post => HttpUtility.ParseQueryString(post.Body)["to"]));
    }

    [Fact]
    public async Task A_post_that_fails_on_its_way_stops_the_rest_and_is_logged()
    {
        using var notice = new Notice();
        notice.Service.Answers[Send] = post => HttpUtility.ParseQueryString(post.Body)["to"] == "222"
            ? throw new HttpRequestException("Connection refused")
            : FakeBackend.Reply(HttpStatusCode.OK, """{"message-count":"1"}""");
        var sms = new NexmoSMS();

        notice.Test.Do(() => notice.Component.StartRoutine(sms.Send(["111", "222", "333"], "hello")));
        await notice.Test.StepUntilAsync(() => notice.Test.Log.Contains("NexmoSMS API HTTP Exception: Connection refused"));

        Assert.Equal(["111", "222"], notice.Service.Sent(Send).Select(post => HttpUtility.ParseQueryString(post.Body)["to"]));
        Assert.Equal(["200"], sms.Result);
        Assert.False(sms.IsDone);
        Assert.Contains(notice.Test.Log.History, line => line.Level == LogLevel.Error && line.Text.Contains("Connection refused", StringComparison.Ordinal));
    }

    [Fact]
    public void The_services_answer_reads_through_its_dashed_names()
    {
        var reply = NexmoSMS.ParseSmsResponseJson("""
            {"message-count":"1","messages":[{"to":"111","message-id":"0A1","status":"0","remaining-balance":"3.14",
            "message-price":"0.03","network":"23410"}]}
            """);

        var message = Assert.Single(reply!.MessageList!);
        Assert.Equal(("1", "0A1", "3.14", "0.03"), (reply.MessageCount, message.MessageId, message.RemainingBalance, message.MessagePrice));
        Assert.Equal(("Success", "Throttled", "Unknown"), (NexmoSMS.GetStatusText(0), NexmoSMS.GetStatusText(1), NexmoSMS.GetStatusText(99)));
    }
}
