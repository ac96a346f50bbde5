namespace Pumar.Engine;

public enum PointerPhase { Down, Drag, Up, Cancel, Enter, Exit, Wheel }

/// <summary>A pointer event for one component, on the logical screen and in the component's own coordinates.</summary>
public readonly record struct PointerInput(PointerPhase Phase, Vector2 Position, Vector2 Local, Vector2 PressedAt, Vector2 Wheel)
{
    /// <summary>How far the pointer has moved since it went down.</summary>
    public Vector2 Travel => Position - PressedAt;
}

/// <summary>
/// A component that takes pointers. Down goes to the deepest target under the pointer and then up its parents
/// until one returns true; that one then gets the drags and the up. Wheel turns bubble the same way.
/// </summary>
public interface IPointerTarget
{
    bool OnPointer(PointerInput input);

    /// <summary>Asked on each drag of a press that a target below it holds: true takes the press over (a scroll view does).</summary>
    bool InterceptsDrag(PointerInput input) => false;
}

/// <summary>Delivers pointer events to the components under the pointer.</summary>
public sealed class PointerRouter
{
    private readonly Host _host;
    private (Component Component, IPointerTarget Target)? _captured;
    private Component? _hovered;
    private Vector2 _pressedAt;

    internal PointerRouter(Host host) => _host = host;

    public Vector2 Position { get; private set; }

    public bool IsPressed { get; private set; }

    internal void Handle(PointerEvent pointer)
    {
        Position = _host.Screen.ToLogical(pointer.Pixel);
        switch (pointer.Action)
        {
            case PointerAction.Down:
                IsPressed = true;
                _pressedAt = Position;
                _host.Focus.ClearUnless(TargetsAt(Position).FirstOrDefault().Component);
                foreach (var (component, target) in TargetsAt(Position))
                {
                    if (Send(component, target, PointerPhase.Down))
                    {
                        _captured = (component, target);
                        break;
                    }
                }

                break;
            case PointerAction.Move when IsPressed && _captured is var (held, heldTarget):
                if (!held.IsActiveAndEnabled)
                {
                    _captured = null;
                    break;
                }

                if (TakeOver(held) is { } thief)
                {
                    Send(held, heldTarget, PointerPhase.Cancel);
                    _captured = thief;
                    Send(thief.Component, thief.Target, PointerPhase.Down);
                    Send(thief.Component, thief.Target, PointerPhase.Drag);
                }
                else
                {
                    Send(held, heldTarget, PointerPhase.Drag);
                }

                break;
            case PointerAction.Move:
                Hover();
                break;
            case PointerAction.Up:
                IsPressed = false;
                if (_captured is var (upComponent, upTarget) && upComponent.IsActiveAndEnabled)
                    Send(upComponent, upTarget, PointerPhase.Up);
                _captured = null;
                Hover();
                break;
            case PointerAction.Wheel:
                foreach (var (component, target) in TargetsAt(Position))
                    if (Send(component, target, PointerPhase.Wheel, pointer.Wheel))
                        break;
                break;
            case PointerAction.Leave:
                SetHovered(null);
                break;
        }
    }

    /// <summary>The targets under a point, deepest and frontmost first, then their parents.</summary>
    public List<(Component Component, IPointerTarget Target)> TargetsAt(Vector2 position)
    {
        List<(Component, IPointerTarget)> chain = [];
        if (_host.Hit(position) is not { } node)
            return chain;
        for (var at = node; at is not null; at = at.Parent)
            foreach (var component in at.Components)
                if (component is IPointerTarget target && component.IsActiveAndEnabled)
                    chain.Add((component, target));
        return chain;
    }

    private (Component Component, IPointerTarget Target)? TakeOver(Component held)
    {
        var input = Input(PointerPhase.Drag, held.Node);
        for (var at = held.Node.Parent; at is not null; at = at.Parent)
            foreach (var component in at.Components)
                if (component is IPointerTarget target && component.IsActiveAndEnabled && target.InterceptsDrag(input with { Local = at.ScreenToLocal(Position) }))
                    return (component, target);
        return null;
    }

    private void Hover() => SetHovered(TargetsAt(Position).FirstOrDefault().Component);

    private void SetHovered(Component? component)
    {
        if (_hovered == component)
            return;
        if (_hovered is IPointerTarget old && _hovered.IsActiveAndEnabled)
            Send(_hovered, old, PointerPhase.Exit);
        _hovered = component;
        if (component is IPointerTarget entered)
            Send(component, entered, PointerPhase.Enter);
    }

    private bool Send(Component component, IPointerTarget target, PointerPhase phase, Vector2 wheel = default)
    {
        var handled = false;
        component.Guard($"OnPointer({phase})", () => handled = target.OnPointer(Input(phase, component.Node, wheel)));
        return handled;
    }

    private PointerInput Input(PointerPhase phase, Node node, Vector2 wheel = default) =>
        new(phase, Position, node.ScreenToLocal(Position), _pressedAt, wheel);
}
