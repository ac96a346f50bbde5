namespace Pumar.Engine.UI;

/// <summary>What happens at the ends of a scroll view's content.</summary>
public enum ScrollEdges
{
    /// <summary>The content can be pulled past an end and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the ends.</summary>
    Clamped,
}

/// <summary>
/// Shows a part of a larger content node and moves it under the pointer: a drag (taken over from a button inside once
/// it has moved far enough), a flick that glides to a stop, or the mouse wheel. The view clips its children; it is
/// still, and draws nothing, unless something moves.
/// </summary>
public sealed class ScrollView : Widget, IPointerTarget
{
    private Node? _content;
    private Node? _bar;
    private Vector2 _position;
    private Vector2 _velocity;
    private Vector2 _lastPosition;
    private Vector2? _target;
    private bool _held;
    private bool _dragging;
    private Vector2 _anchor;
    private Vector2 _dragStart;
    private Component? _lastFocused;

    /// <summary>The node that scrolls; its size is the size of everything there is to see. Made on first use.</summary>
    public Node Content
    {
        get => _content ??= Node.Add(new Node("Content") { Size = new Vector2(Node.Width, 0) });
        set
        {
            _content = value;
            if (Node is not null && value.Parent != Node)
                Node.Add(value);
        }
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    public ScrollEdges Edges { get; set; } = ScrollEdges.Elastic;

    /// <summary>Whether a flick keeps the content moving after the pointer lets go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed that a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Roughly how long, in seconds, content pulled past an end takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>How far one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 48;

    /// <summary>How far a press must travel before it becomes a drag of the content rather than a tap.</summary>
    public float DragThreshold { get; set; } = 8;

    public bool ShowScrollBar { get; set; } = true;

    public SKColor ScrollBarColor { get; set; } = new(0x1D, 0x26, 0x30, 0x40);

    public float ScrollBarWidth { get; set; } = 4;

    /// <summary>Brings a control into view when the keyboard focuses it.</summary>
    public bool FollowFocus { get; set; } = true;

    /// <summary>How far the content has been moved: (0, 0) shows its top left corner.</summary>
    public Vector2 ScrollPosition
    {
        get => _position;
        set
        {
            _target = null;
            _velocity = Vector2.Zero;
            Move(Clamp(value));
        }
    }

    /// <summary>The furthest the content can be moved on each axis.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            if (_content is null)
                return Vector2.Zero;
            var max = Vector2.Max(Vector2.Zero, _content.Size - Node.Size);
            return new Vector2(Horizontal ? max.X : 0, Vertical ? max.Y : 0);
        }
    }

    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>Whether the content is moving or about to: dragged, gliding, springing back or scrolling to a node.</summary>
    public bool IsMoving => _dragging || _velocity != Vector2.Zero || _target is not null || Clamp(_position) != _position;

    /// <summary>Raised with the new scroll position whenever the content moves.</summary>
    public event Action<Vector2>? Scrolled;

    /// <summary>Scrolls as little as needed for a node inside the content to be seen whole, with a margin around it.</summary>
    public void ScrollTo(Node node, bool animate = true, float margin = 16)
    {
        if (_content is null || !IsInside(node))
            return;
        var corners = new[] { Vector2.Zero, new Vector2(node.Width, 0), new Vector2(0, node.Height), node.Size }
            .Select(corner => _content.ScreenToLocal(Vector2.Transform(corner, node.LocalToScreen)))
            .ToArray();
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        var target = _target ?? _position;
        target = new Vector2(Fit(target.X, min.X, max.X, Node.Width, margin), Fit(target.Y, min.Y, max.Y, Node.Height, margin));
        ScrollTo(target, animate);
    }

    /// <summary>Scrolls to a position, gliding there when animated.</summary>
    public void ScrollTo(Vector2 position, bool animate = true)
    {
        position = Clamp(position);
        _velocity = Vector2.Zero;
        if (animate && Node.Host is not null)
        {
            _target = position;
            Redraw();
        }
        else
        {
            ScrollPosition = position;
        }
    }

    public bool OnPointer(PointerInput input)
    {
        switch (input.Phase)
        {
            case PointerPhase.Down:
                _held = true;
                _dragging = false;
                _velocity = Vector2.Zero;
                _target = null;
                return true;
            case PointerPhase.Drag when _held:
                Drag(input);
                return true;
            case PointerPhase.Up or PointerPhase.Cancel:
                _held = false;
                if (_dragging && !Inertia)
                    _velocity = Vector2.Zero;
                _dragging = false;
                return true;
            case PointerPhase.Wheel:
                return Wheel(input.Wheel);
            default:
                return false;
        }
    }

    public bool InterceptsDrag(PointerInput input)
    {
        var travel = input.Travel;
        var max = MaxScroll;
        if (Vertical && Horizontal)
            return (max.X > 0 || max.Y > 0) && travel.Length() > DragThreshold;
        if (Vertical)
            return max.Y > 0 && Math.Abs(travel.Y) > DragThreshold && Math.Abs(travel.Y) >= Math.Abs(travel.X);
        return Horizontal && max.X > 0 && Math.Abs(travel.X) > DragThreshold && Math.Abs(travel.X) >= Math.Abs(travel.Y);
    }

    protected override void OnCreate()
    {
        Node.ClipChildren = true;
        _bar = Node.Add(new Node("ScrollBar"));
        _bar.Add(new ScrollBar(this));
        if (Content.Parent != Node)
            Node.Add(Content);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0 || _content is null)
            return;
        if (_dragging)
        {
            // The speed of the last few frames, so that a finger that stops before it lets go stops the content too.
            var frame = (_position - _lastPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, frame, Math.Min(1, dt * 10));
            _lastPosition = _position;
            return;
        }

        _lastPosition = _position;
        if (_held)
            return;
        if (_target is { } target)
        {
            var next = Vector2.Lerp(_position, target, 1 - MathF.Exp(-dt * 14));
            if (Vector2.Distance(next, target) < 0.5f)
            {
                next = target;
                _target = null;
            }

            Move(next);
            return;
        }

        if (_velocity == Vector2.Zero && Clamp(_position) == _position)
            return;
        var max = MaxScroll;
        Move(new Vector2(Glide(_position.X, ref _velocity.X, max.X, dt), Glide(_position.Y, ref _velocity.Y, max.Y, dt)));
    }

    protected override void LateUpdate()
    {
        if (_content is null)
            return;
        if (!Horizontal)
            _content.Width = Node.Width;
        if (!Vertical)
            _content.Height = Node.Height;
        if (_bar is not null && Node.Children[^1] != _bar)
            _bar.SetSiblingIndex(Node.Children.Count);
        if (_bar is not null)
            _bar.Size = Node.Size;
        if (FollowFocus && Host.Focus.Focused != _lastFocused)
        {
            _lastFocused = Host.Focus.Focused;
            if (_lastFocused is { Node: var focused } && IsInside(focused))
                ScrollTo(focused);
        }
    }

    private void Drag(PointerInput input)
    {
        if (!_dragging)
        {
            var travel = input.Travel;
            var along = (Vertical ? Math.Abs(travel.Y) : 0) + (Horizontal ? Math.Abs(travel.X) : 0);
            if (along <= DragThreshold)
                return;
            // The drag starts where the pointer is now, so the content does not jump by the threshold.
            _dragging = true;
            _anchor = input.Position;
            _dragStart = Unstretch(_position);
            _lastPosition = _position;
        }

        var delta = input.Position - _anchor;
        var raw = _dragStart - new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        Move(Edges == ScrollEdges.Elastic ? Stretch(raw) : Clamp(raw));
    }

    private bool Wheel(Vector2 wheel)
    {
        var max = MaxScroll;
        if (max == Vector2.Zero)
            return false;
        // One wheel serves a view that scrolls sideways only.
        var step = Vertical ? new Vector2(Horizontal ? -wheel.X : 0, -wheel.Y) : new Vector2(-(wheel.Y + wheel.X), 0);
        var from = _target ?? _position;
        var next = Clamp(from + (step * WheelStep));
        if (next == Clamp(from))
            return false;
        _velocity = Vector2.Zero;
        _target = null;
        Move(next);
        return true;
    }

    private float Glide(float position, ref float velocity, float max, float dt)
    {
        var low = Math.Min(0, max);
        if (position < low || position > max)
        {
            var edge = Math.Clamp(position, low, max);
            if (Edges == ScrollEdges.Clamped)
            {
                velocity = 0;
                return edge;
            }

            var next = SmoothDamp(position, edge, ref velocity, Elasticity, dt);
            if (Math.Abs(next - edge) < 0.5f)
            {
                velocity = 0;
                return edge;
            }

            return next;
        }

        if (!Inertia)
        {
            velocity = 0;
            return position;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        if (Math.Abs(velocity) < 8)
            velocity = 0;
        var moved = position + (velocity * dt);
        if (Edges == ScrollEdges.Clamped && (moved < low || moved > max))
        {
            velocity = 0;
            return Math.Clamp(moved, low, max);
        }

        return moved;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2 / smoothTime;
        var x = omega * dt;
        var decay = 1 / (1 + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        return target + ((change + temp) * decay);
    }

    /// <summary>Gives way less and less as the content is pulled further past an end.</summary>
    private Vector2 Stretch(Vector2 raw)
    {
        var max = MaxScroll;
        return new Vector2(Stretch(raw.X, max.X, Node.Width), Stretch(raw.Y, max.Y, Node.Height));
    }

    private static float Stretch(float raw, float max, float view)
    {
        if (view <= 0)
            return Math.Clamp(raw, 0, max);
        if (raw < 0)
            return -Rubber(-raw, view);
        return raw > max ? max + Rubber(raw - max, view) : raw;
    }

    private static float Rubber(float over, float view) => (1 - (1 / ((over * 0.55f / view) + 1))) * view;

    /// <summary>The pull that shows a stretched position, so that a drag that starts past an end does not jump.</summary>
    private Vector2 Unstretch(Vector2 shown)
    {
        var max = MaxScroll;
        return new Vector2(Unstretch(shown.X, max.X, Node.Width), Unstretch(shown.Y, max.Y, Node.Height));
    }

    private static float Unstretch(float shown, float max, float view)
    {
        float Raw(float over) => over >= view ? over : ((1 / (1 - (over / view))) - 1) * view / 0.55f;
        if (view <= 0)
            return shown;
        if (shown < 0)
            return -Raw(-shown);
        return shown > max ? max + Raw(shown - max) : shown;
    }

    private Vector2 Clamp(Vector2 position) => Vector2.Clamp(position, Vector2.Zero, MaxScroll);

    private static float Fit(float scroll, float start, float end, float view, float margin)
    {
        if (end - start + (2 * margin) > view)
            return start - margin;
        if (start - margin < scroll)
            return start - margin;
        return end + margin > scroll + view ? end + margin - view : scroll;
    }

    private bool IsInside(Node node)
    {
        for (var at = node.Parent; at is not null; at = at.Parent)
            if (at == _content)
                return true;
        return false;
    }

    private void Move(Vector2 position)
    {
        if (position == _position && _content?.Position == -position)
            return;
        _position = position;
        if (_content is not null)
            _content.Position = -position;
        Redraw();
        Scrolled?.Invoke(position);
    }

    /// <summary>The thin bar that shows how far the content has been scrolled, drawn over it.</summary>
    private sealed class ScrollBar(ScrollView view) : Component
    {
        protected override void Draw(DrawContext context)
        {
            if (!view.ShowScrollBar || view._content is null)
                return;
            var size = view.Node.Size;
            var content = view._content.Size;
            var width = view.ScrollBarWidth;
            if (view.Vertical && content.Y > size.Y + 0.5f)
                Shapes.Fill(context, Thumb(size.Y, content.Y, view._position.Y, size.X - width - 3, true), width / 2, view.ScrollBarColor);
            if (view.Horizontal && content.X > size.X + 0.5f)
                Shapes.Fill(context, Thumb(size.X, content.X, view._position.X, size.Y - width - 3, false), width / 2, view.ScrollBarColor);
        }

        private SKRect Thumb(float shown, float content, float position, float across, bool vertical)
        {
            var track = shown - 8;
            var length = Math.Max(24, track * shown / content);
            var share = Math.Clamp(position / (content - shown), 0, 1);
            // Pulled past an end, the bar shortens, as the content gives way.
            var over = position < 0 ? -position : Math.Max(0, position - (content - shown));
            length = Math.Max(12, length - over);
            var start = 4 + ((track - length) * share);
            var width = view.ScrollBarWidth;
            return vertical ? SKRect.Create(across, start, width, length) : SKRect.Create(start, across, length, width);
        }
    }
}
