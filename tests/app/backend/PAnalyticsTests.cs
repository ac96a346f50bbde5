using Pumar.App;

namespace Pumar.Tests.App.Backend;

public class PAnalyticsTests
{
    private const string Write = "Client/WritePlayerEvent";

    [Fact]
    public async Task An_event_is_sent_only_for_a_signed_in_player_and_its_failure_reaches_only_the_log()
    {
        using var test = new BackendTest();
        test.Do(() => PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_AGORA_CONNECT));
        await test.Until(() => test.Logged("PAnalytics.WritePlayerEvent(): User Session Ticket Required. Event not logged!"));
        Assert.Empty(test.Backend.Requests);

        await test.SignInAsync();
        test.Do(() =>
        {
            PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_GUIDE_VIDEOCHAT_DISCONNECT, new Dictionary<string, string>
            {
                [PAnalytics.TitleKeys.STUDENT_NAME] = "Ana",
                [PAnalytics.TitleKeys.OFFLINE_REASON] = "DROPPED",
            });
        });
        await test.Until(() => test.Logged("PAnalytics.WritePlayerEvent(\"guide_video_chat_disconnected\"): Successfully wrote Player Event!"));
        Assert.Equal("""{"EventName":"guide_video_chat_disconnected","Body":{"student_name":"Ana","offline_reason":"DROPPED"}}""",
            test.Backend.Last(Write).Body);
        Assert.Equal("TICKET-1", test.Backend.Last(Write).Header("X-Authorization"));

        test.Backend.Answers[Write] = _ => FakeBackend.Error(1000, "InvalidParams", "Invalid input parameters",
            new Dictionary<string, string[]> { ["EventName"] = ["The EventName field is required."] });
        test.Do(() => PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_AGORA_RECONNECT));
        await test.Until(() => test.Logged("PAnalytics.WritePlayerEvent(\"player_agora_reconnect\"): Got error writing Player Event data:"));
        Assert.True(test.Logged("EventName: The EventName field is required."));
        Assert.Equal("""{"EventName":"player_agora_reconnect"}""", test.Backend.Last(Write).Body);
    }
}
