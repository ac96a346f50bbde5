namespace Pumar.App;

/// <summary>
/// Shows a sequence of help pages over a screen, paged with Next. The sequence is fixed when the scene is made, or,
/// when the context counts, chosen at each showing: in one interaction mode by the topic chosen, else by the mode's name.
/// </summary>
public sealed class HelpManager : Component
{
    private List<Node>? _poolOverlays;
    private int _indexCurrentOverlay;
    private Node? _currentOverlay;
    private bool _isOverlayShowing;

    public required Node OverlayParentInUI { get; init; }

    public bool IgnoreContext { get; init; } = true;

    public ContextSettings ContextConfig { get; init; } = new();

    public List<HelpContext> HelpContexts { get; init; } = [];

    /// <summary>The entry of <see cref="HelpContexts"/> whose pages are made when the manager is.</summary>
    public int IndexStartingHelpContext { get; init; }

    public bool IsOverlayShowing => _isOverlayShowing;

    public Node? CurrentOverlay => _currentOverlay;

    public event Action? OnLastOverlay;

    public void ShowHelp()
    {
        CloseHelp();
        _indexCurrentOverlay = 0;
        if (!IgnoreContext && ChosenSequence() is not { } sequence)
            return;
        ShowNextOverlay();

        HelpOverlaysSequence? ChosenSequence()
        {
            if (ContextConfig.State is not { } state)
                return null;
            string? key;
            if (state.Value == ContextConfig.UseContextState.ToString())
            {
                if (ContextConfig.ScenarioSelected is not { } selected)
                    return null;
                key = selected.TopicId;
            }
            else
            {
                key = state.Value;
            }

            var entry = HelpContexts.FirstOrDefault(context =>
                string.Equals(context.Context?.Trim().ToLowerInvariant(), key?.ToLowerInvariant(), StringComparison.Ordinal));
            if (entry?.Overlays is not { } found)
                return null;
            PoolOverlays(found.OverlayPrefabs);
            return found;
        }
    }

    public void ShowNextOverlay()
    {
        if (_poolOverlays is not { Count: > 0 } pages)
            return;
        _currentOverlay?.SetActive(false);
        if (_isOverlayShowing && ++_indexCurrentOverlay >= pages.Count)
        {
            _indexCurrentOverlay = 0;
            _isOverlayShowing = false;
            _currentOverlay = null;
            OnLastOverlay?.Invoke();
            return;
        }

        _currentOverlay = pages[_indexCurrentOverlay];
        _currentOverlay.SetActive(true);
        _isOverlayShowing = true;
        _currentOverlay.Get<HelpOverlay>()?.SetProgress(_indexCurrentOverlay + 1, pages.Count);
    }

    public void CloseHelp()
    {
        _currentOverlay?.SetActive(false);
        _currentOverlay = null;
        _isOverlayShowing = false;
    }

    protected override void OnCreate()
    {
        if (IndexStartingHelpContext >= 0 && IndexStartingHelpContext < HelpContexts.Count
            && HelpContexts[IndexStartingHelpContext].Overlays is { OverlayPrefabs.Count: > 0 } sequence)
            PoolOverlays(sequence.OverlayPrefabs);
    }

    private void PoolOverlays(IReadOnlyList<Func<HelpManager, Node>>? templates)
    {
        if (_poolOverlays is not null)
        {
            foreach (var page in _poolOverlays)
                page.Destroy();
            _poolOverlays.Clear();
        }
        else
        {
            _poolOverlays = [];
        }

        if (templates is null)
            return;
        foreach (var template in templates)
        {
            var page = OverlayParentInUI.Add(template(this));
            _poolOverlays.Add(page);
            page.SetActive(false);
        }
    }

    public sealed class ContextSettings
    {
        /// <summary>The live session's interaction mode.</summary>
        public StringVariable? State { get; init; }

        /// <summary>The mode in which the topic chooses the help; in the other the mode's name does.</summary>
        public ToolbarVideoChatGuide.States UseContextState { get; init; }

        public ScenarioDataCurrent? ScenarioSelected { get; init; }
    }

    public sealed class HelpContext
    {
        public string? Context { get; init; }

        public HelpOverlaysSequence? Overlays { get; init; }
    }
}
