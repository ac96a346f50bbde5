using Pumar.Engine.UI;

namespace Pumar.App;

public sealed partial class Listen
{
    private Node? _dialogPlaybackSpeed;

    /// <summary>Makes the speed pop-up with its buttons "buttonPlayNormal" and "buttonPlaySlow"; without it, no pop-up.</summary>
    public Func<Node>? PlaybackSpeedDialogTemplate { get; init; }

    /// <summary>Where the pop-up lies in the player.</summary>
    public Vector2 DialogOffset { get; init; }

    /// <summary>The pointer came over the player (true) or left it; coming over it shows the speed pop-up.</summary>
    public void OnHover(bool isOver)
    {
        if (isOver)
            PlaybackSpeedDialog_Show(true);
    }

    public void PlaybackSpeedDialog_Show(bool show)
    {
        if (PlaybackSpeedDialogTemplate is null)
            return;
        if (show && _dialogPlaybackSpeed is null)
        {
            _dialogPlaybackSpeed = Node.Add(PlaybackSpeedDialogTemplate());
            _dialogPlaybackSpeed.Position = DialogOffset;
            if (Utilities.GetChildObjectByName(_dialogPlaybackSpeed, "buttonPlayNormal")?.Get<Button>() is { } normal)
                normal.OnClick += PlaybackNormalSpeed;
            if (Utilities.GetChildObjectByName(_dialogPlaybackSpeed, "buttonPlaySlow")?.Get<Button>() is { } slow)
                slow.OnClick += PlaybackSlowSpeed;
        }

        _dialogPlaybackSpeed?.SetActive(show);
    }

    /// <summary>Takes no presses: it only notices the pointer coming over the player.</summary>
    public bool OnPointer(PointerInput input)
    {
        if (input.Phase == PointerPhase.Enter)
            OnHover(true);
        return false;
    }
}
