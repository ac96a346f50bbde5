/*
 * Subscribes the session messages to local drawing, mode, text and busy events, and the board and
 * toolbar to what the peer sends. Nothing here unsubscribes, so calling Connect twice on the same
 * objects would send and apply every message twice.
 */
namespace Pumar.App;

/// <summary>Connects the board and the toolbar to the session messages, both ways.</summary>
public static class SessionDrawingLink
{
    public static void Connect(SmartFoxManager messages, SessionBoard board, ToolbarVideoChatGuide toolbar)
    {
        var trail = board.Trail;
        toolbar.OnStateChange += messages.SendInteractState;
        trail.OnStartPoint += messages.SendStartPoint;
        trail.OnInputPoint += messages.SendPoint;
        trail.OnPointsReset += messages.SendPointsReset;
        board.Draw.SendContextImageIndex += messages.SendContextImageIndex;
        board.Keyboard._onSendKeyboardMessage += messages.SendKeyboardText;
        toolbar.OnSendBusyState += messages.SendBusyState;
        // The student is busy while writing a text; the guide sees it and waits for the text.
        board.OnTypingShown += typing =>
        {
            // Hiding the Blank panel also hides an open typing row, so leaving Blank mid-text
            // arrives here as false and ends the busy state.
            if (typing)
                toolbar.SendBusyState_ON();
            else
                toolbar.SendBusyState_OFF();
        };

        messages.OnNetworkInteractStateReceived += toolbar.ReceiveStateChange;
        messages.OnNetworkPointStartReceived += trail.ReceiveStartPoint;
        messages.OnNetworkPointReceived += trail.ReceiveSwipePoint;
        // Passing false keeps OnPointsReset silent; otherwise the peer's clear would be sent
        // straight back.
        messages.OnNetworkPointsResetReceived += () => trail.ClearSwipeTrail(false);
        messages.OnNetworkScreenSizeReceived += trail.SetScreenReference;
        messages.OnContextImageIndexReceived += board.Draw.NewContextImageIndexReceived;
        messages.OnNetworkKeyboardTextReceived += board.Keyboard.OnTextReceived;
        messages.OnBusyStateReceived += toolbar.ReceiveBusyState;
    }
}
