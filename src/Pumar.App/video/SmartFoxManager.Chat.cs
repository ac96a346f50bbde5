using Pumar.Clients.Rooms;

namespace Pumar.App;

// The chat layer, which no flow of the app uses yet: private messages to a room mate, and invitations into a group
// chat room. The server admits to a room only those it would admit to it anyway.
public sealed partial class SmartFoxManager
{
    public const string ChatsGroup = "chats";

    private RoomInvitation? _currentInvitationRequest;

    public RoomInvitation? CurrentInvitationRequest => _currentInvitationRequest;

    public void SendPrivateMessage(string text, int recipientId)
    {
        if (_smartFox is null)
            return;
        var recipient = recipientId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _smartFox.Client.SendPrivateMessage(recipientId, text, new Dictionary<string, string> { ["recipID"] = recipient });
    }

    /// <summary>Invites users into a group chat room; the invitation carries the room's name.</summary>
    public void InviteToGroupChat(string roomName, IReadOnlyList<int> userIds, int seconds = 30) =>
        _smartFox?.Client.SendInvitation(userIds, seconds, new Dictionary<string, string> { ["roomName"] = roomName });

    /// <summary>Answers the invitation last received; an accepted one moves to its room.</summary>
    public void ReplyToInvitation(bool accept)
    {
        if (_smartFox is null || _currentInvitationRequest is not { } invitation)
            return;
        _currentInvitationRequest = null;
        _smartFox.Client.ReplyToInvitation(invitation.Id, accept);
        if (accept && invitation.Data.TryGetValue("roomName", out var room))
            JoinRoom(room, leaveLast: true);
    }

    public void LeaveRoom(string name) => _smartFox?.Client.LeaveRoom(name);

    private void OnPrivateMessage(PrivateMessageReceived message) =>
        Log.Info($"[sfs] Private message from '{message.Sender.Name}': '{message.Text}'");

    private void OnInvitation(InvitationReceived received)
    {
        _currentInvitationRequest = received.Invitation;
        Log.Info($"[sfs] Invitation from '{received.Invitation.Inviter.Name}' to Room: "
            + $"'{received.Invitation.Data.GetValueOrDefault("roomName")}'");
    }

    private void OnInvitationReply(InvitationReplied reply) =>
        Log.Info($"[sfs] Invitation {(reply.Accepted ? "accepted" : "refused")} by '{reply.Invitee.Name}'");

    private void OnInvitationReplyError(InvitationReplyFailed failure) =>
        Log.Error($"[sfs] Invitation reply failed: {failure.Message}");
}
