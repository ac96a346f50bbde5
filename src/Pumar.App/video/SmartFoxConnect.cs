/*
 * Drives a room client from connecting to a finished login. Start calls Init, which wraps a new
 * client and registers the listeners; FixedUpdate then drains the client's queue, and the event
 * handlers run from inside that drain. A successful Connect comes back as Connected, whose handler
 * shares the client through SmartFoxConnection and sends the login. A login that is accepted, or
 * refused as already logged in, clears the listeners and raises OnLoginEvent. Listeners are
 * registered only in Init, so Connect needs Init before it, and after Disconnect the way back is
 * Reconnect.
 */
using Pumar.Clients.Rooms;

namespace Pumar.App;

/// <summary>Creates the room client, connects it to the message server, logs in, and connects again when asked.</summary>
public sealed class SmartFoxConnect : Component
{
    /// <summary>The most lines of the client's log that are kept.</summary>
    public const int MaxLogMessages = 500;

    public required SmartFoxConfig ServerConfig { get; init; }

    /// <summary>What proves the login: the accounts backend's session ticket of the signed-in user.</summary>
    public required Func<RoomCredentials> Credentials { get; init; }

    /// <summary>Makes each new client; a test gives a fake.</summary>
    public Func<IRoomClient> CreateClient { get; init; } = () => new RoomClient();

    public List<string> logMessages { get; } = [];

    /// <summary>
    /// Follows the events heard here, whereas GetIsConnected asks the client itself.
    /// </summary>
    private bool _isConnected;
    private bool _isLoggedIn;
    private bool _isJoining;
    private string _statusMessage = "";
    private SmartFoxClient? _smartFox;

    public event Action? OnConnectEvent;

    public event Action? OnLoginEvent;

    public bool IsConnected => _isConnected;

    public bool IsLoggedIn => _isLoggedIn;

    public bool IsJoining => _isJoining;

    public string StatusMessage => _statusMessage;

    public void Init()
    {
        var client = CreateClient();
        client.LogLevel = RoomLogLevel.Debug;
        _smartFox = new SmartFoxClient(client);
        Log.Info($"[sfs] API Version: {client.Version}");
        _smartFox.AddEventListener<Connected>(OnConnection);
        _smartFox.AddEventListener<ConnectionLost>(OnConnectionLost);
        _smartFox.AddEventListener<LoggedIn>(OnLogin);
        _smartFox.AddEventListener<LoginFailed>(OnLoginError);
        _smartFox.AddEventListener<LoggedOut>(OnLogout);
        _smartFox.AddEventListener<ClientLogged>(OnClientLog);
        SetStatusMessage($"Not connected (client API v{client.Version})");
    }

    public void Connect()
    {
        if (_smartFox is null)
            return;
        // There is nothing to wait for on an open connection: the login goes out directly, and
        // OnConnectEvent is not raised.
        if (_smartFox.IsConnected)
        {
            Login();
            return;
        }

        SetStatusMessage("Connecting to server...");
        var host = ServerConfig.serverName;
        if (ServerConfig.ServerFromTitleData && !string.IsNullOrEmpty(Config.MMOServerIP))
            host = Config.MMOServerIP;
        Log.Info($"[sfs] {_statusMessage} [{host}]");
        _smartFox.Client.Connect(host, ServerConfig.serverPort);
    }

    /// <summary>
    /// Swaps in a new client, since Init replaces _smartFox and registers the listeners again.
    /// Other components' listeners go with the old one, and SmartFoxConnection.Connection keeps the
    /// old client until the new one reports success.
    /// </summary>
    public void Reconnect()
    {
        SetStatusMessage("Reconnecting...");
        Log.Info($"[sfs] {_statusMessage}");
        if (_smartFox is not null)
        {
            _smartFox.Client.Disconnect();
            _smartFox.RemoveAllEventListeners();
        }

        Init();
        Connect();
    }

    public void Disconnect()
    {
        SetStatusMessage("Disconnecting from server...");
        Log.Warning($"[sfs] {_statusMessage}");
        if (_smartFox is null)
            return;
        _smartFox.Client.Disconnect();
        // Whatever is still queued then reaches none of the handlers here, so OnConnectionLost
        // does not run for a disconnect asked for by this method.
        _smartFox.RemoveAllEventListeners();
    }

    public void Logout()
    {
        SetStatusMessage("Logging out...");
        Log.Info($"[sfs] {_statusMessage}");
        _smartFox?.Client.Logout();
    }

    /// <summary>Drops the connection at once.</summary>
    public void KillConnection() => _smartFox?.Client.Disconnect();

    public bool GetIsConnected() => _smartFox?.IsConnected == true;

    public void SetStatusMessage(string text) => _statusMessage = text;

    public void UnregisterSFSSceneCallbacks() => _smartFox?.RemoveAllEventListeners();

    protected override void Start() => Init();

    /// <summary>
    /// Goes on after login too, when the queue's events reach the listeners that others have
    /// registered on the client.
    /// </summary>
    protected override void FixedUpdate() => _smartFox?.ProcessEvents();

    private void Login()
    {
        SetStatusMessage("Logging in...");
        Log.Info($"[sfs] {_statusMessage}");
        // A user with no name or the default one gets a new GUID at each login, so unnamed users
        // do not share a login name.
        var name = string.IsNullOrEmpty(User.Name) || User.Name == User.DEFAULT_NAME ? Guid.NewGuid().ToString("D") : User.Name;
        _smartFox!.Client.Login(name, ServerConfig.zZone, Credentials());
    }

    private void OnConnection(Connected connected)
    {
        Log.Info($"[sfs] OnConnection() callback success = {connected.Success}");
        if (!connected.Success)
        {
            SetStatusMessage($"Connection failure! Cannot connect to server.\nError: {connected.ErrorMessage}");
            Log.Error($"[sfs] {_statusMessage}");
            Disconnect();
            return;
        }

        // Stored before OnConnectEvent, so that its handlers can already reach the client; they
        // run before the login is sent.
        SmartFoxConnection.Connection = _smartFox;
        _isConnected = true;
        SetStatusMessage("Connected to server.");
        OnConnectEvent?.Invoke();
        Login();
    }

    private void OnLogin(LoggedIn login)
    {
        SetStatusMessage($"Login success: {Describe(login.User)}");
        Log.Info($"[sfs] {_statusMessage}");
        var parameters = new Dictionary<string, string> { ["user"] = Describe(login.User), ["zone"] = login.Zone };
        Log.Info($"[sfs] {Utilities.ToStringDebug(parameters)}");
        CompleteLogin();
    }

    private void OnLoginError(LoginFailed failure)
    {
        SetStatusMessage($"Login error: {failure.Message}");
        Log.Error($"[sfs] {_statusMessage}");
        if (failure.Code == RoomErrorCodes.AlreadyLoggedIn)
            CompleteLogin();
        else
            Disconnect();
    }

    // From here the room manager handles the connection's events; neither this component nor the quit hold hears them.
    private void CompleteLogin()
    {
        // Must come before OnLoginEvent: a handler may register its own listeners on the same
        // client, and clearing afterwards would wipe them. ProcessEvents looks up the listeners
        // for each event, so the new ones get the events still queued.
        _smartFox!.RemoveAllEventListeners();
        OnLoginEvent?.Invoke();
    }

    private void OnConnectionLost(ConnectionLost lost)
    {
        SetStatusMessage($"Connection lost; reason: {(string.IsNullOrEmpty(lost.Reason) ? "None" : lost.Reason)}");
        Log.Warning($"[sfs] {_statusMessage}");
        (_isConnected, _isLoggedIn, _isJoining) = (false, false, false);
    }

    private void OnLogout(LoggedOut logout)
    {
        SetStatusMessage("Logout success!");
        Log.Warning($"[sfs] {_statusMessage}");
        (_isLoggedIn, _isJoining) = (false, false);
        _smartFox?.RemoveAllEventListeners();
    }

    private void OnClientLog(ClientLogged line)
    {
        // A line at exactly logLevel is kept; only lower levels are dropped.
        if (line.Level < ServerConfig.logLevel)
            return;
        KeepLine(logMessages, line.Message);
        Log.Info($"[SFS DEBUG] {line.Message}");
    }

    internal static string Describe(RoomUser user) => $"[User: {user.Name}, Id: {user.Id}]";

    /// <summary>
    /// Once the list is full, each new line pushes out the oldest: at 500 lines one is removed and
    /// one added, which makes 500 again.
    /// </summary>
    internal static void KeepLine(List<string> lines, string line)
    {
        if (lines.Count >= MaxLogMessages)
            lines.RemoveAt(0);
        lines.Add(line);
    }
}
