/*
 * Drives tweens, grid and widget sizes and a stepped rotation from the engine's lifecycle
 * callbacks. The components share no state with one another; they work through the references
 * given to them when the scene is built. Tween playing and the tween start point are handled on
 * enabling, grid sizing is scheduled from Start, and the rotation runs on a timer in Update.
 * WidgetSizeSync measures in Start and applies the stored size at the moment its mode selects. A
 * component whose target reference is missing logs a warning, and its callbacks then do nothing.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Plays the tweens of a target (and, when asked, of its children) whenever its own object is enabled.</summary>
public sealed class OnEnablePlayTween : Component
{
    public enum Direction { Toggle = 0, Forward = 1, Reverse = 2 }

    private List<Tween> mTweens = [];

    public Node? tweenTarget { get; init; }

    public Direction playDirection { get; init; } = Direction.Forward;

    public bool resetOnPlay { get; init; }

    public bool resetIfDisabled { get; init; }

    public bool includeChildren { get; init; }

    public IReadOnlyList<Tween> Tweens => mTweens;

    protected override void OnCreate()
    {
        if (tweenTarget is null)
            Log.Warning($"OnEnablePlayTween on '{Node.Name}' has no tween target set.");
    }

    protected override void OnEnable()
    {
        if (tweenTarget is not null)
            Play(true);
    }

    /// <summary>
    /// Collects the tweens afresh on each call, so ones added since the last play are included.
    /// Passing false inverts playDirection: under Reverse, true plays backwards and false plays
    /// forwards. Without a tweenTarget a direct call falls back to this object, whereas OnEnable
    /// plays nothing.
    /// </summary>
    public void Play(bool forward)
    {
        var target = tweenTarget ?? Node;
        mTweens = includeChildren ? [.. target.FindAll<Tween>()] : [.. target.Components.OfType<Tween>()];
        if (mTweens.Count > 0 && !target.ActiveSelf)
            target.SetActive(true);
        foreach (var tween in mTweens)
        {
            // Each tween flips its own direction here, so tweens of one target can run opposite
            // ways; the argument and both reset options are ignored.
            if (playDirection == Direction.Toggle)
            {
                tween.Play(!tween.IsForward);
                continue;
            }

            var ahead = forward == (playDirection == Direction.Forward);
            // Puts the tween at the end its run departs from, 0 going ahead and 1 going back. This
            // has to precede Play, and resetIfDisabled looks at Enabled as it stood before that
            // call.
            if (resetOnPlay || (resetIfDisabled && !tween.Enabled))
                tween.Sample(ahead ? 0 : 1);
            tween.Play(ahead);
        }
    }
}

/// <summary>Moves a position tween's start when its object is enabled: to a vector, or to a panel's width and height.</summary>
public sealed class OnEnableSetTweenPositionFrom : Component
{
    public TweenPosition? Tweener { get; init; }

    public Vector2 TweenFrom { get; init; }

    public bool UseUIPanelWidthForX { get; init; }

    public bool UseUIPanelHeightForY { get; init; }

    public Node? Panel { get; init; }

    protected override void OnCreate()
    {
        if (Tweener is null)
            Log.Warning($"OnEnableSetTweenPositionFrom on '{Node.Name}' has no tween set.");
    }

    protected override void OnEnable()
    {
        if (Tweener is null)
            return;
        var start = TweenFrom;
        // With TweenFrom (10, 20) and a 300 by 200 panel, width alone gives (300, 20), height
        // alone (10, 200) and both (300, 200). Without a panel TweenFrom is used whole.
        if (UseUIPanelWidthForX && Panel is not null)
            start = new Vector2(Panel.Width, UseUIPanelHeightForY ? Panel.Height : start.Y);
        else if (UseUIPanelHeightForY && Panel is not null)
            start = start with { Y = Panel.Height };
        Tweener.From = start;
    }
}

/// <summary>At the end of the first frame, sets a grid's cell width to a share of a reference's width in whole units.</summary>
public sealed class OnStartGridSetWidth : Component
{
    public Grid? Grid { get; init; }

    public Node? ReferenceWidget { get; init; }

    public int DivisibleBy { get; init; } = 2;

    protected override void Start()
    {
        if (Grid is null || ReferenceWidget is null)
        {
            Log.Warning($"OnStartGridSetWidth on '{Node.Name}': not all widget references are assigned.");
            return;
        }

        Utilities.RunAtEndOfFrame(() =>
        {
            // Read inside the callback, so this is the width at the end of the frame, not at
            // Start.
            var width = (int)ReferenceWidget.Width;
            // Both the cast and the integer division drop fractions: 325.8 becomes 325, and
            // divided by 2 gives 162. A divisor of zero yields a zero width instead of an
            // exception.
            Grid.CellSize = Grid.CellSize with { X = DivisibleBy == 0 ? 0 : width / DivisibleBy };
        }, this);
    }
}

/// <summary>Copies a widget's size, captured once at start, onto the widget of its own object.</summary>
public sealed class WidgetSizeSync : Component
{
    public enum ExecuteOn { OnEnabled = 0, OnUpdate = 1, OnStart = 2 }

    public enum Dimensions { WidthHeight = 0, WidthOnly = 1, HeightOnly = 2 }

    /// <summary>
    /// Written only in Start, so resizing SyncWidget afterwards does not reach this widget.
    /// </summary>
    private Vector2 _sizeToSyncTo;

    public Node? SyncWidget { get; init; }

    public Dimensions SyncDimensions { get; init; } = Dimensions.WidthHeight;

    public ExecuteOn _execute { get; init; } = ExecuteOn.OnUpdate;

    public float _delay { get; init; }

    protected override void Start()
    {
        if (SyncWidget is null)
        {
            Log.Warning($"WidgetSizeSync on '{Node.Name}': no widget is referenced to sync with.");
            return;
        }

        _sizeToSyncTo = SyncWidget.Size;
        if (_execute == ExecuteOn.OnStart)
            SizeSoon();
    }

    protected override void OnEnable()
    {
        if (_execute == ExecuteOn.OnEnabled && SyncWidget is not null)
            SizeSoon();
    }

    protected override void Update()
    {
        if (_execute == ExecuteOn.OnUpdate && SyncWidget is not null && Node.Size != Rounded())
            Size();
    }

    private void SizeSoon()
    {
        // A zero or negative delay applies the size at once. OnUpdate mode bypasses this method,
        // so _delay has no effect there.
        if (_delay > 0)
            Utilities.RunLater(Size, _delay, this);
        else
            Size();
    }

    /// <summary>
    /// Halves round to the even neighbour: 100.5 becomes 100 and 101.5 becomes 102.
    /// </summary>
    private Vector2 Rounded() => new(MathF.Round(_sizeToSyncTo.X), MathF.Round(_sizeToSyncTo.Y));

    private void Size()
    {
        var size = Rounded();
        Node.Size = SyncDimensions switch
        {
            Dimensions.WidthOnly => Node.Size with { X = size.X },
            Dimensions.HeightOnly => Node.Size with { Y = size.Y },
            _ => size,
        };
    }
}

/// <summary>Turns its object a step of degrees every so often: a hand-made spin for a waiting sign.</summary>
public sealed class Rotate_ByDegree : Component
{
    /// <summary>
    /// Accumulates from zero, so the first step replaces the object's existing rotation instead of
    /// adding to it.
    /// </summary>
    private Vector3 _spriteRotation;
    private double _timeLastRotate;

    public Vector3 degreeRotation { get; init; }

    public float everySeconds { get; init; } = 0.2f;

    protected override void Update()
    {
        if (Time.Now - _timeLastRotate <= everySeconds)
            return;
        _spriteRotation += degreeRotation;
        // The screen is flat: the turn about z is the one that shows.
        Node.Rotation = _spriteRotation.Z;
        _timeLastRotate = Time.Now;
    }
}
