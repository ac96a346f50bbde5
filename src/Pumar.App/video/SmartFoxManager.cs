using Pumar.Clients.Rooms;

namespace Pumar.App;

/// <summary>
/// The session room and its messages: creates or joins the room named by the student's display name, sends and
/// receives the session messages, and moves the peer's copies of the marked objects. Its listeners are registered on
/// the shared client once the login is complete.
/// </summary>
public sealed partial class SmartFoxManager : AutoSingletonManager<SmartFoxManager>
{
    public bool InitOnStart { get; init; }

    public RoomLogLevel logLevel { get; init; } = RoomLogLevel.Debug;

    /// <summary>The shared name of the session room: the student's display name.</summary>
    public StringVariable? Username { get; init; }

    /// <summary>Receives the peer's name as typed.</summary>
    public StringVariable? _usernameOtherClient { get; init; }

    /// <summary>
    /// The objects whose 2D position travels; each carries a <see cref="SyncObject"/> and, to receive, a
    /// <see cref="SimpleRemoteInterpolation"/>.
    /// </summary>
    public List<Node> SyncObjects2D { get; init; } = [];

    public List<string> logMessages { get; } = [];

    private const string KickReason = "kick";

    private readonly short _maxUsersInRoom = 10;
    // Never set here: the login belongs to the connect component. Cleared with the join.
    private bool _isLoggedIn;
    private bool _isJoining;
    private RoomInfo? _currentChatRoom;
    private string _statusMessage = "";
    private SmartFoxClient? _smartFox;

    public event Action? OnRoomJoinedEvent;

    public event Action? OnReconnectEvent;

    public event Action? OnConnectionRetryEvent;

    public event Action? OnConnectionResumedEvent;

    public bool IsLoggedIn => _isLoggedIn;

    public bool IsJoining => _isJoining;

    public string StatusMessage => _statusMessage;

    public RoomInfo? CurrentChatRoom => _currentChatRoom;

    public void Init()
    {
        Log.Info("[sfs] SmartFoxManager.Init()");
        if (SmartFoxConnection.Connection is not { } client)
        {
            _smartFox?.RemoveAllEventListeners();
            Log.Error("[sfs] SMARTFOX NOT INITIALIZED ERROR!");
            return;
        }

        _smartFox = client;
        client.AddEventListener<ConnectionLost>(OnConnectionLost);
        client.AddEventListener<LoggedOut>(OnLogout);
        client.AddEventListener<RoomAdded>(OnRoomAdd);
        client.AddEventListener<RoomCreationFailed>(OnRoomCreationError);
        client.AddEventListener<RoomJoined>(OnRoomJoin);
        client.AddEventListener<RoomJoinFailed>(OnRoomJoinError);
        client.AddEventListener<UserEnteredRoom>(OnUserEnterRoom);
        client.AddEventListener<UserLeftRoom>(OnUserExitRoom);
        client.AddEventListener<PublicMessageReceived>(OnPublicMessage);
        client.AddEventListener<PrivateMessageReceived>(OnPrivateMessage);
        client.AddEventListener<InvitationReceived>(OnInvitation);
        client.AddEventListener<InvitationReplied>(OnInvitationReply);
        client.AddEventListener<InvitationReplyFailed>(OnInvitationReplyError);
        client.AddEventListener<ObjectMessageReceived>(OnObjectMessage);
        client.AddEventListener<UserVariablesChanged>(OnUserVariablesUpdate);
        client.AddEventListener<ConnectionRetrying>(OnConnectionRetry);
        client.AddEventListener<ConnectionResumed>(OnConnectionResume);
        client.AddEventListener<ClientLogged>(OnClientLog);

        if (client.IsConnected)
        {
            SetStatusMessage($"Connected (client API v{client.Version})");
            Log.Info($"[sfs] {_statusMessage}");
            Join();
        }
        else
        {
            SetStatusMessage($"Not connected (client API v{client.Version})");
            Log.Error($"[sfs] {_statusMessage}");
            OnReconnectEvent?.Invoke();
        }
    }

    /// <summary>Creates the room named by <see cref="Username"/>, or joins it when the peer made it first.</summary>
    public void Join()
    {
        if (string.IsNullOrEmpty(Username?.Value))
        {
            Log.Error("[sfs] Join was attempted but the connection variable is empty! "
                + "This is a fatal error; please report to the developers.");
            return;
        }

        CreateRoom(Username.Value);
    }

    public void CreateRoom(string name, string password = "", bool isGroupChat = false)
    {
        SetStatusMessage($"Creating room: '{name}'...");
        Log.Info($"[sfs] {_statusMessage} Group Chat room = '{isGroupChat}'");
        if (_smartFox is null)
            return;
        var settings = new RoomSettings(name)
        {
            MaxUsers = _maxUsersInRoom,
            Password = string.IsNullOrEmpty(password) ? null : password,
            GroupId = isGroupChat ? ChatsGroup : null,
        };
        _smartFox.Client.CreateRoom(settings, autoJoin: true, roomToLeave: _smartFox.LastJoinedRoom?.Name);
    }

    public void JoinRoom(string name, string password = "", bool leaveLast = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("[sfs] 'JoinRoom()' method called but no room name specified!");
            return;
        }

        if (_isJoining || _smartFox is null)
            return;
        _isJoining = true;
        SetStatusMessage($"Joining room: '{name}'...");
        Log.Info($"[sfs] {_statusMessage}");
        var leave = leaveLast ? _smartFox.LastJoinedRoom?.Name : null;
        _smartFox.Client.JoinRoom(name, string.IsNullOrEmpty(password) ? null : password, leave);
    }

    /// <summary>A text for everyone in the room, the current chat room when none is given.</summary>
    public void SendPublicMessage(string text, RoomInfo? room = null)
    {
        room ??= _currentChatRoom;
        if (_smartFox?.LastJoinedRoom is null || room is null)
        {
            Log.Info($"[sfs] Tried to Send Public Message but NOT Joined to a Room... '{text}'");
            return;
        }

        Log.Info($"[sfs] Sending Public Message... '{text}' to Room: '{room.Name}'");
        _smartFox.Client.SendPublicMessage(room.Name, $"en|{text}");
    }

    public void Logout()
    {
        SetStatusMessage("Logging out...");
        Log.Info($"[sfs] {_statusMessage}");
        _smartFox?.Client.Logout();
    }

    public void KillConnection() => _smartFox?.Client.Disconnect();

    public void UnregisterSFSSceneCallbacks() => _smartFox?.RemoveAllEventListeners();

    public void SetStatusMessage(string text) => _statusMessage = text;

    protected override void Start()
    {
        if (InitOnStart)
            Init();
    }

    protected override void FixedUpdate()
    {
        if (_smartFox is null)
            return;
        _smartFox.ProcessEvents();
        SendDirtyPositions();
    }

    protected override void OnDestroy()
    {
        _smartFox?.Client.Logout();
    }

    private void OnRoomAdd(RoomAdded added)
    {
        var name = added.Room.Name;
        if (name != Username?.Value && name != _usernameOtherClient?.Value)
            return;
        SetStatusMessage($"Room created: '{name}'");
        Log.Info($"[sfs] {_statusMessage}");
    }

    private void OnRoomCreationError(RoomCreationFailed failure)
    {
        SetStatusMessage($"Room creation failed: {failure.Message}");
        Log.Info($"[sfs] {_statusMessage}");
        if (failure.Code != RoomErrorCodes.RoomExists)
            return;
        // The peer made the room first. Its name is the one asked for: cut from the error text, a name holding ':'
        // would come back short.
        Log.Info($"[sfs] Joining existing room '{failure.RequestedName}'...");
        JoinRoom(failure.RequestedName);
    }

    private void OnRoomJoin(RoomJoined joined)
    {
        SetStatusMessage($"Joined room successfully: '{joined.Room.Name}'");
        Log.Info($"[sfs] {_statusMessage}");
        _currentChatRoom = joined.Room;
        _isJoining = false;
        SendPublicMessage(string.Format("-- {0} --", "Joined Room"), joined.Room);
        SendClientVariables();
        OnRoomJoinedEvent?.Invoke();
    }

    // A failed join ends the join: otherwise no later join would be tried until the connection went.
    private void OnRoomJoinError(RoomJoinFailed failure)
    {
        SetStatusMessage($"Join room failed! Error: {failure.Message}");
        Log.Error($"[sfs] {_statusMessage}");
        _isJoining = false;
    }

    private void OnUserEnterRoom(UserEnteredRoom entered)
    {
        Log.Info($"[sfs] User: '{entered.User.Name}' just entered Room: '{entered.Room.Name}'");
        SendClientVariables();
    }

    private void OnUserExitRoom(UserLeftRoom left) => Log.Info($"[sfs] User: '{left.User.Name}' just left Room: '{left.Room}'");

    private void OnPublicMessage(PublicMessageReceived message) =>
        Log.Info($"[sfs] Public message from '{message.Sender.Name}' in Room '{message.Room}': '{message.Text}'");

    private void OnConnectionLost(ConnectionLost lost)
    {
        SetStatusMessage($"Connection lost; reason: {(string.IsNullOrEmpty(lost.Reason) ? "None" : lost.Reason)}");
        Log.Error($"[sfs] {_statusMessage} ");
        _smartFox?.RemoveAllEventListeners();
        (_isLoggedIn, _isJoining) = (false, false);
        // The account logged in on another device, which has the room now. Coming back would put that one out in
        // turn, and the two would take it from each other for ever.
        if (lost.Reason == KickReason)
        {
            Log.Error("[sfs] The account logged in to the message server on another device; this one does not come back.");
            return;
        }

        OnReconnectEvent?.Invoke();
    }

    private void OnConnectionRetry(ConnectionRetrying retry)
    {
        SetStatusMessage("Connection retry...");
        Log.Error($"[sfs] {_statusMessage} ");
        OnConnectionRetryEvent?.Invoke();
    }

    private void OnConnectionResume(ConnectionResumed resumed)
    {
        SetStatusMessage("Connection resumed!");
        Log.Error($"[sfs] {_statusMessage} ");
        OnConnectionResumedEvent?.Invoke();
    }

    private void OnLogout(LoggedOut logout)
    {
        SetStatusMessage("Logout success!");
        (_isLoggedIn, _isJoining) = (false, false);
        _smartFox?.RemoveAllEventListeners();
        Log.Info($"[sfs] {_statusMessage}");
    }

    private void OnClientLog(ClientLogged line)
    {
        if (line.Level < logLevel)
            return;
        SmartFoxConnect.KeepLine(logMessages, line.Message);
        Log.Info($"[sfs debug] {line.Message}");
    }
}
