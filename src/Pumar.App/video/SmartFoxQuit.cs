/*
 * Answers quit requests from three flags. The first request made while connected is refused,
 * starts the disconnect and launches DelayedQuit. That routine waits for OnConnectionLost to clear
 * _disconnecting, or for its tries to run out, then sets _allowQuitting and calls Host.Quit, so
 * that the next request is let through. Until Init has received a client, quits are not held back.
 */
using Pumar.Clients.Rooms;

namespace Pumar.App;

/// <summary>
/// Holds the app's quit back until the room client has disconnected, so that the server sees the user go at once:
/// the quit comes at the first check after the disconnect is confirmed, at the latest after three waits of 1 s.
/// </summary>
public sealed class SmartFoxQuit : Component
{
    private const int MaxTries = 3;

    private SmartFoxClient? _smartFox;
    /// <summary>
    /// True from the app's own disconnect until ConnectionLost arrives, which is how
    /// OnConnectionLost tells a wanted loss from an unexpected one.
    /// </summary>
    private bool _disconnecting;
    private bool _allowQuitting = true;
    /// <summary>
    /// Stays true once set, so later requests are answered from _allowQuitting and do not start a
    /// second disconnect.
    /// </summary>
    private bool _holding;
    private SmartFoxConnect? _connect;

    protected override void OnEnable()
    {
        _connect = Node.Get<SmartFoxConnect>();
        if (_connect is not null)
            _connect.OnConnectEvent += Init;
    }

    protected override void OnDisable()
    {
        if (_connect is not null)
            _connect.OnConnectEvent -= Init;
    }

    private void Init()
    {
        Log.Info("[sfs] SmartFoxQuit initialized.");
        if (SmartFoxConnection.Connection is not { } client)
            return;
        _smartFox = client;
        client.AddEventListener<ConnectionLost>(OnConnectionLost);
    }

    private void OnConnectionLost(ConnectionLost lost)
    {
        Log.Info("[sfs] SmartFoxQuit.OnConnectionLost()");
        if (_disconnecting)
            _disconnecting = false;
        else
            _smartFox?.RemoveAllEventListeners();
    }

    protected override bool OnQuitRequested()
    {
        if (_holding)
        {
            if (!_allowQuitting)
                Log.Info("[sfs] SmartFoxQuit: the quit was cancelled until the disconnect is confirmed.");
            return _allowQuitting;
        }

        if (_disconnecting || _smartFox is null || !_smartFox.IsConnected)
            return true;
        (_disconnecting, _allowQuitting, _holding) = (true, false, true);
        // The flags are set before this call, so a loss reported during it already counts as the
        // confirmation.
        _smartFox.Client.Disconnect();
        StartRoutine(DelayedQuit());
        Log.Info("[sfs] SmartFoxQuit: the quit was cancelled until the disconnect is confirmed.");
        return false;
    }

    protected override void OnDestroy()
    {
        if (_smartFox is null)
            return;
        Log.Info("[sfs] Disconnecting...");
        _smartFox.Client.Disconnect();
    }

    private IEnumerator<object?> DelayedQuit()
    {
        Log.Info("[sfs] SmartFoxQuit.DelayedQuit()");
        // The flag is checked before each wait: a confirmation after 1.4 s is noticed at about 2
        // s.
        for (var tries = 1; _disconnecting && tries <= MaxTries; tries++)
        {
            Log.Info("[sfs] SmartFoxQuit.DelayedQuit(): Handling Disconnect...");
            yield return Wait.Seconds(1);
        }

        // Must precede Host.Quit, or the request it causes would be refused again.
        _allowQuitting = true;
        Log.Info("[sfs] SmartFoxQuit.DelayedQuit(): Allowing Quitting");
        Host.Quit();
    }
}
