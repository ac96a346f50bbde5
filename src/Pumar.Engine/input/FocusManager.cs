namespace Pumar.Engine;

/// <summary>A control that keyboard focus can reach with Tab; Enter and Space act on it.</summary>
public interface IFocusable
{
    bool CanFocus { get; }

    void OnFocusChanged(bool focused);

    /// <summary>True when the control used the key; nobody else then sees the press.</summary>
    bool OnKey(KeyEvent key);

    void OnText(string text)
    {
    }

    void OnComposition(string text, int caret)
    {
    }
}

/// <summary>Marks a node whose subtree keeps Tab inside it while it is open: a dialog or a pop-up list.</summary>
public sealed class FocusScope : Component
{
}

/// <summary>Which control has the keyboard, and Tab between controls in drawing order.</summary>
public sealed class FocusManager
{
    private readonly Host _host;

    internal FocusManager(Host host) => _host = host;

    public Component? Focused { get; private set; }

    public void Set(Component? component)
    {
        if (component is not null and not IFocusable)
            throw new ArgumentException($"{component} cannot take the keyboard.");
        if (Focused == component)
            return;
        var old = Focused;
        Focused = component;
        if (old is IFocusable lost)
            old.Guard("OnFocusChanged", () => lost.OnFocusChanged(false));
        if (component is IFocusable gained)
            component.Guard("OnFocusChanged", () => gained.OnFocusChanged(true));
        _host.Invalidate();
    }

    /// <summary>Moves the focus to the next control (or the previous one) within the frontmost open scope.</summary>
    public void Move(bool backwards)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
            return;
        var index = Focused is null ? -1 : candidates.IndexOf(Focused);
        var next = index < 0 ? (backwards ? candidates.Count - 1 : 0) : (index + (backwards ? -1 : 1) + candidates.Count) % candidates.Count;
        Set(candidates[next]);
    }

    internal void ClearUnless(Component? pressed)
    {
        if (Focused is not null && pressed != Focused)
            Set(null);
    }

    internal bool OfferKey(KeyEvent key)
    {
        Drop();
        if (Focused is IFocusable focusable)
        {
            var used = false;
            Focused.Guard("OnKey", () => used = focusable.OnKey(key));
            if (used)
                return true;
        }

        if (key.Key == Key.Tab && key.IsDown)
        {
            Move(key.Modifiers.HasFlag(KeyModifiers.Shift));
            return true;
        }

        return false;
    }

    internal void OfferText(string text)
    {
        Drop();
        if (Focused is IFocusable focusable)
            Focused.Guard("OnText", () => focusable.OnText(text));
    }

    internal void OfferComposition(string text, int caret)
    {
        Drop();
        if (Focused is IFocusable focusable)
            Focused.Guard("OnComposition", () => focusable.OnComposition(text, caret));
    }

    private void Drop()
    {
        if (Focused is { IsActiveAndEnabled: false } or IFocusable { CanFocus: false })
            Set(null);
    }

    private List<Component> Candidates()
    {
        var nodes = _host.DrawOrder().ToList();
        var scope = nodes.LastOrDefault(node => node.Get<FocusScope>() is { IsActiveAndEnabled: true });
        return [.. (scope?.Descendants(includeSelf: true) ?? nodes)
            .Where(node => node.ActiveInHierarchy)
            .SelectMany(node => node.Components)
            .Where(component => component.IsActiveAndEnabled && component is IFocusable { CanFocus: true })];
    }
}
