using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The session mode window: a carousel of two cards, Draw and Blank, with page dots. Selecting a card asks for the
/// session in the request dialog and sets the requested mode at once, whatever the student answers.
/// </summary>
public sealed class ModeSelectWindow : Component
{
    private const float SpringSeconds = 1f / 8;

    private TypeSelected _selectedType;
    private float _targetX;

    /// <summary>Mode numbers, the same as the session toolbar's; their names are the mode texts.</summary>
    public enum TypeSelected
    {
        Draw = 0,
        Blank = 1,
    }

    public TypeSelected SelectedTypeNow => _selectedType;

    /// <summary>Kept with the selection; nothing reads it.</summary>
    public TypeSelected PreviousSelectedType { get; private set; }

    public required ZORU Zoru { get; init; }

    public required VideoChatReferences References { get; init; }

    public required NotificationBoxes Notificationbox { get; init; }

    /// <summary>Raised with the page number of the card now in the middle, for the page dots.</summary>
    public event Action<float>? OnDotsProgressUpdate;

    public event Action? OnVideoCallRequestAccept;

    public event Action? OnCallWaitingCancelButtonClick;

    /// <summary>The card centred last.</summary>
    public Node? CenteredObject { get; private set; }

    /// <summary>Where the strip of cards is heading: 0 for the first card, minus one cell width for the second.</summary>
    public float TargetX => _targetX;

    protected override void OnEnable() => References.CenterOn += OnCenter;

    protected override void OnDisable() => References.CenterOn -= OnCenter;

    protected override void Start()
    {
        if (Zoru.IsVideoTimerRunning is { } running)
            _ = running.Value;
    }

    public void ScrollLeft()
    {
        if (_targetX == 0)
            return;
        SpringTo(_targetX + References.CellWidth);
        Select(_selectedType - 1);
    }

    public void ScrollRight()
    {
        if (Math.Abs(_targetX) == References.CellWidth)
            return;
        SpringTo(_targetX - References.CellWidth);
        Select(_selectedType + 1);
    }

    public void buttonSelect_OnClick()
    {
        if (_selectedType is not (TypeSelected.Draw or TypeSelected.Blank))
            return;
        ShowBox_VideoCallRequest();
        Zoru.InteractiveState?.Value = _selectedType.ToString();
    }

    /// <summary>Either OK goes on to the wait: with or without video makes no difference here.</summary>
    public void ShowBox_VideoCallRequest() =>
        (Notificationbox.VideoCallRequest ?? NotificationBoxVideoChat.Instance).ShowOkCancel(RaiseAccept, RaiseAccept, null);

    public void ShowCallWaitingDialog() =>
        Notificationbox.CallWaiting?.Show(() => { }, () => SceneEvents.Raise(OnCallWaitingCancelButtonClick, nameof(OnCallWaitingCancelButtonClick)),
            Localization.Get("Live.CallWaiting.Message"));

    public void HideCallWaitingDialog() => Notificationbox.CallWaiting?.Hide();

    public void EnableVideoToggleButton()
    {
    }

    public void DisableVideoToggleButton()
    {
    }

    public void ShowSkillsCardDefault()
    {
    }

    public void ShowSkillsCardCallWaiting()
    {
    }

    public void SelectSkillsMode(bool on)
    {
    }

    public void SelectVideoChatMode(bool on)
    {
    }

    /// <summary>A card came to the middle of the carousel.</summary>
    private void OnCenter(Node card)
    {
        // The arrows move on without a centring notice, so the card centred last can be brought back and must then count.
        if (card.Get<TypeSelectedProperty>() is not { } property || (card == CenteredObject && property.SelectedType == _selectedType))
            return;
        CenteredObject = card;
        _targetX = -card.X;
        Select(property.SelectedType);
    }

    private void Select(TypeSelected type)
    {
        PreviousSelectedType = _selectedType;
        _selectedType = type;
        Log.Info($"Selected Type: {type}");
        SceneEvents.Raise(OnDotsProgressUpdate, (float)type, nameof(OnDotsProgressUpdate));
    }

    private void SpringTo(float x)
    {
        _targetX = x;
        References.Strip.TweenPosition(new Vector2(x, References.Strip.Y), SpringSeconds);
    }

    private void RaiseAccept() => SceneEvents.Raise(OnVideoCallRequestAccept, nameof(OnVideoCallRequestAccept));

    public sealed record ZORU
    {
        /// <summary>Read once at start; it changes nothing.</summary>
        public BoolVariable? IsVideoTimerRunning { get; init; }

        public StringVariable? InteractiveState { get; init; }

        /// <summary>Not read by the window.</summary>
        public FloatVariable? TimeLeftCallWaiting { get; init; }
    }

    /// <summary>The strip of cards that slides one cell width per card, and the notice of a card brought to the middle.</summary>
    public sealed class VideoChatReferences
    {
        public required Node Strip { get; init; }

        public required float CellWidth { get; init; }

        public event Action<Node>? CenterOn;

        /// <summary>Brings a card to the middle: the strip slides so that the card lies where the first one did.</summary>
        public void Center(Node card)
        {
            Strip.TweenPosition(new Vector2(-card.X, Strip.Y), SpringSeconds);
            CenterOn?.Invoke(card);
        }
    }

    public sealed record NotificationBoxes
    {
        /// <summary>The request dialog; without one, the app's one request dialog.</summary>
        public NotificationBoxVideoChat? VideoCallRequest { get; init; }

        public NotificationBoxCallWaiting? CallWaiting { get; init; }
    }
}
