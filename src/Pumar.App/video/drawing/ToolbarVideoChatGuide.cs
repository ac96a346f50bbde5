/*
 * Keeps the session's Draw or Blank mode in step across the toggles, panels, buttons, shared mode
 * text and peer. A local toggle change goes through SetInteractive with trigger true, which
 * applies the mode and then announces it. A peer's mode, and the opening Draw, go through
 * SetInteractiveByString, which applies it without raising OnStateChange and sets the toggle
 * silently. Both paths meet in ShowComponentsForState, which also clears the drawing. Busy state
 * flows one way, from the student's toolbar to the guide's indicator.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The session's mode toolbar: the Draw and Blank toggles, the clear, picture and keyboard buttons, the shared mode
/// text and the busy indicator. A session always opens in Draw.
/// </summary>
public sealed class ToolbarVideoChatGuide : Component
{
    public enum App
    {
        Student = 0,
        Guide = 1,
    }

    /// <summary>The modes; the mode text is the value's name.</summary>
    public enum States
    {
        Draw = 0,
        Blank = 1,
    }

    public App CurrentApp { get; init; }

    /// <summary>The shared mode text, "Draw" or "Blank".</summary>
    public StringVariable? _interactiveState { get; init; }

    public ScenarioDataList? _scenarioDataList { get; init; }

    public ScenarioDataCurrent? _scenarioSelected { get; init; }

    public SwipeTrail? _swipeInput { get; init; }

    public Node? _interactiveDraw { get; init; }

    public Node? _interactiveBlank { get; init; }

    public ToolbarObject Toolbar { get; init; } = new();

    /// <summary>A mode changed here, for the peer.</summary>
    public event Action<string>? OnStateChange;

    /// <summary>The student's busy state, for the peer.</summary>
    public event Action<bool>? OnSendBusyState;

    public event Action? OnShowHelpOverlayTutorial;

    public event Action? CloseAllHelpOverlay;

    /// <summary>Raised after every mode change made here.</summary>
    public event Action? OnStateIsDrawing;

    public void SetInteractive(States state) => SetInteractive(state, true);

    /// <summary>
    /// Panels switch and strokes clear before the shared text is written and the events are raised,
    /// so a subscriber to OnStateChange already sees the new mode in place. Pass false for a mode
    /// that must not be announced, such as one the peer sent.
    /// </summary>
    public void SetInteractive(States state, bool trigger)
    {
        // A number cast to States without a name, such as 2, leaves everything unchanged.
        if (!Enum.IsDefined(state))
            return;
        ShowComponentsForState(state);
        var text = state.ToString();
        _interactiveState?.Value = text;
        if (trigger)
        {
            OnStateChange?.Invoke(text);
            // Raised for Blank as well as for Draw.
            OnStateIsDrawing?.Invoke();
        }

        Log.Warning("Interactive State set to: " + text);
        // Each mode has its own stored flag: 1 closes the help overlays, any other value asks for
        // the tutorial, for received modes too.
        var flag = state == States.Draw ? PrefsKeys.HelpOverlayDraw : PrefsKeys.HelpOverlayBlank;
        if (Host.Settings.GetInt(flag) == 1)
            CloseAllHelpOverlay?.Invoke();
        else
            OnShowHelpOverlayTutorial?.Invoke();
    }

    public void SetInteractiveDraw_OnValueChange()
    {
        // A toggle going off also counts as a change, so only the one now on sets the mode.
        if (Toolbar.ToggleDraw?.IsOn == true)
            SetInteractive(States.Draw, true);
    }

    public void SetInteractiveBlank_OnValueChange()
    {
        if (Toolbar.ToggleBlank?.IsOn == true)
            SetInteractive(States.Blank, true);
    }

    /// <summary>A mode from the peer: applied, not sent back.</summary>
    public void ReceiveStateChange(string text)
    {
        Log.Warning("On Received State Change: " + text);
        // A repeat of the current mode is dropped, because applying it again would wipe the
        // strokes.
        if (text != _interactiveState?.Value)
            SetInteractiveByString(text);
    }

    public void SetInteractiveByString(string? text)
    {
        // The match is exact and case-sensitive; null or any other text changes nothing.
        switch (text)
        {
            case nameof(States.Draw):
                SetInteractive(States.Draw, false);
                // Setting the toggle without notice keeps its OnChanged handler from announcing
                // the mode as a local choice.
                Toolbar.ToggleDraw?.SetIsOnWithoutNotify(true);
                break;
            case nameof(States.Blank):
                SetInteractive(States.Blank, false);
                Toolbar.ToggleBlank?.SetIsOnWithoutNotify(true);
                break;
        }
    }

    public void ShowComponentsForState(States state)
    {
        switch (state)
        {
            case States.Blank:
                SetActive(_interactiveDraw, false);
                SetActive(_interactiveBlank, true);
                Toolbar.ButtonClearDrawing?.SetActive(true);
                Toolbar.ButtonCycleImage?.SetActive(false);
                Toolbar.ButtonKeyboard?.SetActive(true);
                break;
            case States.Draw:
                SetActive(_interactiveDraw, true);
                SetActive(_interactiveBlank, false);
                Toolbar.ButtonClearDrawing?.SetActive(true);
                Toolbar.ButtonKeyboard?.SetActive(false);
                // A missing list counts as 0 pictures. The picture button needs a choice to offer:
                // 1 picture leaves it hidden, 2 show it.
                var pictures = _scenarioDataList?.GetContextImagesCountByScenarioName(_scenarioSelected?.TopicId,
                    _scenarioSelected?.SubtopicIndex ?? 0) ?? 0;
                Toolbar.ButtonCycleImage?.SetActive(pictures > 1);
                break;
            default:
                return;
        }

        if (_swipeInput is null)
            return;
        _swipeInput.Enabled = true;
        // This overload raises OnPointsReset, so a mode change made with trigger false still
        // announces a clear. For a local change, the clear goes out before the mode.
        _swipeInput.ClearSwipeTrail();
    }

    public void SendBusyState_ON()
    {
        if (CurrentApp == App.Student)
            OnSendBusyState?.Invoke(true);
    }

    public void SendBusyState_OFF()
    {
        if (CurrentApp == App.Student)
            OnSendBusyState?.Invoke(false);
    }

    public void ReceiveBusyState(bool busy)
    {
        // The student's own toolbar ignores the message, so its indicator stays as OnEnable left
        // it, hidden.
        if (CurrentApp == App.Guide)
            Toolbar.BusyIndicator?.SetActive(busy);
    }

    protected override void OnCreate()
    {
        if (Toolbar.ToggleDraw is { } draw)
            draw.OnChanged += _ => SetInteractiveDraw_OnValueChange();
        if (Toolbar.ToggleBlank is { } blank)
            blank.OnChanged += _ => SetInteractiveBlank_OnValueChange();
    }

    protected override void OnEnable() => Toolbar.BusyIndicator?.SetActive(false);

    /// <summary>
    /// Waits for the end of the frame, then opens in Draw without raising OnStateChange. The text
    /// is written directly first, and without a shared mode text no opening mode is applied.
    /// </summary>
    protected override void Start() => Utilities.RunAtEndOfFrame(() =>
    {
        if (_interactiveState is null)
            return;
        _interactiveState.Value = nameof(States.Draw);
        SetInteractiveByString(nameof(States.Draw));
    }, this);

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null && node.ActiveSelf != active)
            node.SetActive(active);
    }

    /// <summary>The toolbar's controls; each is optional.</summary>
    public sealed class ToolbarObject
    {
        public Node? ToolbarParent { get; init; }

        public Toggle? ToggleDraw { get; init; }

        public Toggle? ToggleBlank { get; init; }

        public Node? ButtonClearDrawing { get; init; }

        public Node? ButtonCycleImage { get; init; }

        public Node? ButtonKeyboard { get; init; }

        public Node? BusyIndicator { get; init; }
    }
}
