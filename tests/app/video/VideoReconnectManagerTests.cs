/*
 * Checks when VideoReconnectManager tries again, gives up or starts over. The manager works on a
 * real AgoraConnection whose engine factory notes the time of each reconnection, and the manager's
 * events go into the same list. Run steps frames and advances the test's own clock, which stamps
 * the entries.
 */
using Pumar.App;

namespace Pumar.Tests.App.Video;

/// <summary>The reconnection attempts of the video channel on the stepped clock.</summary>
public sealed class VideoReconnectManagerTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly List<(string What, double At)> _events = [];
    private VideoReconnectManager _manager = null!;
    /// <summary>
    /// Advanced by Run alone; frames stepped elsewhere are not counted, so times are compared with
    /// a tolerance.
    /// </summary>
    private double _now;

    public VideoReconnectManagerTests()
    {
        _test.Load();
        _test.Do(() =>
        {
            var node = _test.Host.Scenes.Active!.Add("Session");
            var channel = node.Add(new AgoraConnection
            {
                CallConfig = new AgoraConfig { AppID = new string('a', 32) },
                Username = new StringVariable("Ana"),
                CreateEngine = _ =>
                {
                    _events.Add(("reconnect", _now));
                    // No test makes this engine report a success, so an attempt runs to its
                    // deadline unless OnReconnectedAgora is called.
                    return new FakeRtcEngine();
                },
            });
            _manager = node.Add(new VideoReconnectManager { _connectionAgora = channel });
            _manager.OnTimerPause += paused => _events.Add(($"pause {paused}", _now));
            _manager.OnReconnectAgora += () => _events.Add(("attempt", _now));
            _manager.OnFailureAgora += () => _events.Add(("failed", _now));
        });
        _test.Frame();
    }

    [Fact]
    public void Four_attempts_three_seconds_after_each_try_then_the_failure()
    {
        _test.Do(_manager.TryReconnectAgora);
        // Asked again while an attempt waits or runs: nothing more.
        _test.Do(_manager.TryReconnectAgora);
        Run(140);

        var reconnects = _events.Where(e => e.What == "reconnect").Select(e => e.At).ToList();
        Assert.Equal(4, reconnects.Count);
        // A wait of 3 seconds and an attempt of 30 put the tries 33 seconds apart: 3, 36, 69, 102.
        // The last deadline, 102 + 30, gives the failure at 132.
        foreach (var (at, expected) in reconnects.Zip(new[] { 3.0, 36, 69, 102 }))
            Assert.InRange(at, expected - 0.05, expected + 0.2);
        Assert.Equal(4, _events.Count(e => e.What == "attempt"));
        Assert.Equal(4, _events.Count(e => e.What == "pause True"));
        var failed = Assert.Single(_events, e => e.What == "failed");
        Assert.InRange(failed.At, 131.95, 132.2);
        Assert.True(_test.Log.Contains("[VideoReconnectManager] Agora failed to reconnect after 3 retry attempts!"));
        Assert.DoesNotContain(_events, e => e.What == "pause False");
    }

    [Fact]
    public void A_reconnection_during_an_attempt_starts_the_count_again()
    {
        _test.Do(_manager.TryReconnectAgora);
        // Tries fall at 3 and 36 seconds, so at 40 the second is still running.
        Run(40);
        Assert.Equal(2, _manager._countRetryAttemptAgora);
        _test.Do(_manager.OnReconnectedAgora);
        Assert.Equal((0, 0f, false), (_manager._countRetryAttemptAgora, _manager._timeRetryAgora, _manager._isRetryingAgora));
        Assert.Equal("pause False", _events[^1].What);

        // The deadline of the attempt that succeeded is gone: nothing more happens until the next loss.
        var before = _events.Count;
        // Runs to 80 seconds, past 66, where the second attempt's deadline would have fallen.
        Run(40);
        Assert.Equal(before, _events.Count);
        _test.Do(_manager.TryReconnectAgora);
        // Just past the 3 second wait; the count is 1, not 3, because the success reset it.
        Run(4);
        Assert.Equal(1, _manager._countRetryAttemptAgora);
        Assert.Equal("reconnect", _events[^1].What);
    }

    public void Dispose() => _test.Dispose();

    private void Run(double seconds)
    {
        var end = _now + seconds;
        while (_now < end)
        {
            // The frame comes before the clock moves, so its events carry the time at which the
            // frame began.
            _test.Frame();
            _now += TestHost.FrameLength.TotalSeconds;
        }
    }
}
