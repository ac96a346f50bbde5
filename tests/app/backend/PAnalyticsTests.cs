/*
 * Tests that a player event goes to the accounts service only once a session exists, by two
 * routes. `WritePlayerEvent` reports its outcome in the log, while a `PlayerEvent` writer runs as
 * a routine and keeps it in `IsDone` and `Error`. Both tests begin without a session, sign in, and
 * then change the fake service's answer to a failure.
 */
using Pumar.App;

namespace Pumar.Tests.App.Backend;

public class PAnalyticsTests
{
    private const string Event = "Client/WritePlayerEvent";

    [Fact]
    public async Task An_event_is_sent_only_for_a_signed_in_player_and_its_failure_reaches_only_the_log()
    {
        using var test = new BackendTest();
        test.Do(() => PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_AGORA_CONNECT));
        await test.Until(() => test.Logged("PAnalytics.WritePlayerEvent(): User Session Ticket Required. Event not logged!"));
        // The awaited log line shows that the call has already been refused, so the empty list
        // does not merely mean that the request is still to come.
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
            test.Backend.Last(Event).Body);
        // The ticket that the sign-in brought has to travel with the event.
        Assert.Equal("TICKET-1", test.Backend.Last(Event).Header("X-Authorization"));

        // The answer is looked up by operation, so this one replaces the successful outcome for
        // the events that follow.
        test.Backend.Answers[Event] = _ => FakeBackend.Error(1000, "InvalidParams", "Invalid input parameters",
            new Dictionary<string, string[]> { ["EventName"] = ["The EventName field is required."] });
        test.Do(() => PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_AGORA_RECONNECT));
        await test.Until(() => test.Logged("PAnalytics.WritePlayerEvent(\"player_agora_reconnect\"): Got error writing Player Event data:"));
        Assert.True(test.Logged("EventName: The EventName field is required."));
        // Without event data the Body member is left out rather than sent empty.
        Assert.Equal("""{"EventName":"player_agora_reconnect"}""", test.Backend.Last(Event).Body);
    }

    [Fact]
    public async Task The_waiting_writer_keeps_what_went_wrong_in_its_error()
    {
        using var test = new BackendTest();
        var owner = test.Test.Load().Add("Owner").Add(new Pumar.Engine.UI.Label());
        // Returns as soon as the routine has started; the caller has to wait for `IsDone` before
        // it reads `Error`.
        PAnalytics.PlayerEvent Write(string name)
        {
            var writer = new PAnalytics.PlayerEvent();
            test.Do(() => owner.StartRoutine(writer.Write(name)));
            return writer;
        }

        var unsigned = Write(PAnalytics.PlayerEvents.PLAYER_SIGNED_IN);
        await test.Until(() => test.Read(() => unsigned.IsDone));
        Assert.Equal("PAnalytics.WritePlayerEvent(): User Session Ticket Required. Event not logged!", unsigned.Error);

        await test.SignInAsync();
        var written = Write(PAnalytics.PlayerEvents.PLAYER_SIGNED_IN);
        await test.Until(() => test.Read(() => written.IsDone));
        // A null error marks success. The writer is a new one, so the refusal of the first cannot
        // show here.
        Assert.Null(written.Error);
        Assert.True(test.Logged("PAnalytics.WritePlayerEvent(\"player_signed_in\"): Successfully wrote Player Event!"));

        test.Backend.Answers[Event] = _ => FakeBackend.Error(1000, "InvalidParams", "Invalid input parameters",
            new Dictionary<string, string[]> { ["EventName"] = ["Too long."] });
        var refused = Write(PAnalytics.PlayerEvents.PLAYER_SIGNED_OUT);
        await test.Until(() => test.Read(() => refused.IsDone));
        // The first line holds the message and the error's name, and each member with its messages
        // follows on a line of its own.
        Assert.Equal("Invalid input parameters [InvalidParams]\nEventName: Too long.", refused.Error);
    }
}
