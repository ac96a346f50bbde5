using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Shows one panel at a time. At start it copies each panel template under the UI parent and keeps the copies in a
/// pool; showing a panel hides the others and slides it in from the right edge.
/// </summary>
public sealed class PanelManager : Component
{
    public const float TweenSeconds = 0.2f;

    private readonly List<Node> _listPanels = [];

    /// <summary>The UI node under which the panels are copied; when not set, the node tagged <see cref="PanelParentTag"/>.</summary>
    public Node? PanelParentInUI { get; set; }

    public string PanelParentTag { get; init; } = "";

    public IReadOnlyList<PanelTemplate> PanelListTemplates { get; init; } = [];

    /// <summary>The copies, in template order.</summary>
    public IReadOnlyList<Node> Panels => _listPanels;

    protected override void OnCreate()
    {
        if (PanelParentInUI is not null)
            return;
        // Inactive nodes count too: while a scene loads, its later roots are not active yet.
        PanelParentInUI = Host.Roots().SelectMany(root => root.Descendants(includeSelf: true)).FirstOrDefault(node => node.Tag == PanelParentTag);
        if (PanelParentInUI is null)
            Log.Error($"PanelManager: no parent UI to copy panels into was found (tag '{PanelParentTag}').");
    }

    protected override void Start() => PoolPanels(PanelListTemplates, PanelParentInUI);

    /// <summary>Copies each template under the parent (at the top of the scene without one) and hides the templates.</summary>
    public void PoolPanels(IReadOnlyList<PanelTemplate> templates, Node? parent)
    {
        if (_listPanels.Count > 0)
            ClearPooledPanels();
        foreach (var template in templates)
        {
            var copy = template.Copy();
            if (parent is not null)
                parent.Add(copy);
            else
                Node.Scene?.Add(copy);
            _listPanels.Add(copy);
            if (template.Template is { } original)
            {
                original.Position = Vector2.Zero;
                original.SetActive(false);
            }
        }
    }

    public void ShowOnlyPanel(Node panel)
    {
        HideAllPanels();
        panel.SetActive(true);
        TweenPanelIn(panel);
    }

    /// <summary>Shows the pooled copy at the index, from 0 to the pool's size less one.</summary>
    public void ShowOnlyPanel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _listPanels.Count);
        ShowOnlyPanel(_listPanels[index]);
    }

    public void ShowFirstPanel() => ShowOnlyPanel(0);

    public void HideAllPanels()
    {
        foreach (var panel in _listPanels)
            panel.SetActive(false);
    }

    /// <summary>Puts the panel's position tween off the right edge and, 0.2 s later, slides it in.</summary>
    public void TweenPanelIn(Node panel)
    {
        if (panel.Find<TweenPosition>() is not { } tween)
            return;
        tween.Node.Position = new Vector2(Host.Screen.Width, 0);
        Utilities.RunLater(() =>
        {
            SetPanelTween(tween);
            tween.ResetToBeginning();
            tween.Enabled = true;
            tween.PlayForward();
        }, TweenSeconds, this);
    }

    /// <summary>Sets the tween to slide its node from its own width to the origin in 0.2 s, without starting it.</summary>
    public void SetPanelTween(TweenPosition? tween)
    {
        if (tween is null)
            return;
        var width = tween.Node.Width;
        Log.Info($"[PanelManager] Setting tween position: {width}");
        tween.From = new Vector2(width, tween.From.Y);
        tween.To = Vector2.Zero;
        tween.Duration = TweenSeconds;
        tween.Delay = 0;
        tween.Enabled = false;
    }

    public void ResetPanelPosition()
    {
        foreach (var panel in _listPanels)
            ResetPanelPosition(panel);
    }

    public void ResetPanelPosition(Node panel) => panel.Position = Vector2.Zero;

    public void ClearPooledPanels()
    {
        foreach (var panel in _listPanels)
            panel.Destroy();
        _listPanels.Clear();
    }

    /// <summary>
    /// A panel as the scene gives it: how to make a copy and, when the scene also holds the template itself as a
    /// node, that node, which is put in place and hidden once it has been copied.
    /// </summary>
    public sealed record PanelTemplate(Func<Node> Copy, Node? Template = null);
}
