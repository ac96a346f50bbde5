namespace Pumar.App;

/// <summary>
/// The shared drawing: strokes drawn with the pointer, strokes received from the peer, and clearing. Points travel in
/// screen units; each side turns them into the drawing's own coordinates, so a stroke lands on the same spot of the
/// picture on both screens. The local stroke and the received one each have their own current stroke, so two people
/// drawing at once make two lines.
/// </summary>
public sealed class SwipeTrail : Component
{
    /// <summary>The most strokes kept; the oldest goes first, so a flood of strokes cannot grow the drawing for ever.</summary>
    public const int MaxStrokes = 256;

    private TrailLine? _tr;
    private TrailLine? _remoteTr;
    private bool _pressInside;
    private bool _wasPressed;
    private bool _fullLogged;

    public enum DrawingModes
    {
        SingleLine = 0,
        MultipleLines = 1,
    }

    /// <summary>The parent of all stroke objects; the component's own node when none is given.</summary>
    public Node? DrawRoot { get; set; }

    public DrawingModes DrawingMode { get; set; } = DrawingModes.MultipleLines;

    /// <summary>Makes one stroke's line.</summary>
    public Func<TrailLine> SwipeLine { get; init; } = () => new TrailLine();

    public SKColor ColorDrawPoint { get; set; } = SKColors.Green;

    public SKColor ColorReceivePoint { get; set; } = SKColors.Red;

    /// <summary>The drawing area; a press outside it draws nothing.</summary>
    public Region InputRegion { get; init; } = new();

    /// <summary>A local stroke began, with its screen point.</summary>
    public event Action<Vector3>? OnStartPoint;

    /// <summary>A local stroke reached a new screen point.</summary>
    public event Action<Vector3>? OnInputPoint;

    /// <summary>The drawing was cleared here; the peer clears too.</summary>
    public event Action? OnPointsReset;

    /// <summary>The current local stroke.</summary>
    public Node? _trail { get; private set; }

    /// <summary>The current received stroke.</summary>
    public Node? _remoteTrail { get; private set; }

    public float _trTime { get; private set; } = float.PositiveInfinity;

    public int _fingerIndex { get; set; }

    /// <summary>Where the current local stroke began, in the drawing's coordinates.</summary>
    public Vector3 _pointStart { get; private set; }

    public Vector3 _pointPrevious { get; private set; }

    /// <summary>The screen size of the device whose points are received; the own one until the peer's arrives.</summary>
    public Vector2 _screenSizeRef { get; private set; }

    private Node Root => DrawRoot ?? Node;

    /// <summary>The strokes drawn so far, oldest first.</summary>
    public IEnumerable<TrailLine> Strokes => Root.Children.Select(child => child.Get<TrailLine>()).OfType<TrailLine>();

    public void StartPoint(Vector3 point) => StartPoint(point, true);

    public void StartPoint(Vector3 point, bool triggerInput)
    {
        if (Begin(point, remote: false) is null)
            return;
        if (triggerInput)
            OnStartPoint?.Invoke(point);
    }

    public void DrawPoint(Vector3 point) => DrawPoint(point, true, ColorDrawPoint);

    public void DrawPoint(Vector3 point, SKColor color) => DrawPoint(point, true, color);

    public void DrawPoint(Vector3 point, bool triggerInput, SKColor color)
    {
        if (!Move(_tr, point, color))
            return;
        if (triggerInput)
            OnInputPoint?.Invoke(point);
    }

    public void ClearSwipeTrail() => ClearSwipeTrail(true);

    public void ClearSwipeTrail(bool triggerReset)
    {
        Root.DestroyChildren();
        _trail = _remoteTrail = null;
        _tr = _remoteTr = null;
        _fullLogged = false;
        if (triggerReset)
            OnPointsReset?.Invoke();
    }

    public void SetScreenReference(Vector3 size)
    {
        // Received points are divided by this size: a size that is no positive number would put them nowhere.
        if (!(float.IsFinite(size.X) && float.IsFinite(size.Y) && size.X > 0 && size.Y > 0))
        {
            Log.Warning($"SwipeTrail: the peer's screen size {size} is no screen size; kept {_screenSizeRef}.");
            return;
        }

        _screenSizeRef = new Vector2(size.X, size.Y);
    }

    public void ReceiveStartPoint(Vector3 point)
    {
        if (Received(point) is { } at)
            Begin(at, remote: true);
    }

    public void ReceiveSwipePoint(Vector3 point)
    {
        if (Received(point) is { } at)
            Move(_remoteTr, at, ColorReceivePoint);
    }

    /// <summary>The peer's screen point on this screen.</summary>
    public Vector3 RemapScreenPoint(Vector3 point) => new(
        point.X.Remap(0, _screenSizeRef.X, 0, Host.Screen.Width),
        point.Y.Remap(0, _screenSizeRef.Y, 0, Host.Screen.Height),
        0);

    /// <summary>Erases the current stroke's line for one frame's end and then gives the line its time back.</summary>
    public IEnumerator<object?> ResetTrails()
    {
        if (_tr is not { } line)
            yield break;
        line.LineTime = -1;
        yield return Wait.EndOfFrame;
        line.LineTime = _trTime;
    }

    protected override void Start()
    {
        _screenSizeRef = new Vector2(Host.Screen.Width, Host.Screen.Height);
    }

    protected override void Update()
    {
        var pointer = Input.Pointer;
        var pressed = pointer.IsPressed;
        var began = pressed && !_wasPressed;
        _wasPressed = pressed;
        var position = new Vector3(pointer.Position, 0);
        if (began)
        {
            // A press that begins outside the drawing, or on a control over it, draws nothing until the next press.
            _pressInside = InRegion(position) && !OnControl(pointer.Position);
            if (!_pressInside)
                return;
            if (DrawingMode == DrawingModes.SingleLine)
                ClearSwipeTrail(true);
            StartPoint(position, true);
        }

        if (!pressed || !_pressInside || _trail is null || !InRegion(position))
            return;
        if (position != _pointPrevious)
        {
            DrawPoint(position, true, ColorDrawPoint);
            _pointPrevious = position;
        }
    }

    private Vector3? Received(Vector3 point)
    {
        if (!(float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z)))
        {
            Log.Warning($"SwipeTrail: a received point {point} is no number; dropped.");
            return null;
        }

        return RemapScreenPoint(point);
    }

    private Node? Begin(Vector3 screenPoint, bool remote)
    {
        var root = Root;
        var local = root.ScreenToLocal(new Vector2(screenPoint.X, screenPoint.Y));
        while (root.Children.Count >= MaxStrokes)
            root.Children[0].Destroy();
        var stroke = root.Add(new Node(remote ? "ReceivedStroke" : "Stroke").At(0, 0, root.Width, root.Height));
        var line = stroke.Add(SwipeLine());
        line.StartColor = line.EndColor = remote ? ColorReceivePoint : ColorDrawPoint;
        line.MoveTo(local);
        if (remote)
        {
            _remoteTrail = stroke;
            _remoteTr = line;
        }
        else
        {
            _pointStart = new Vector3(local, 0);
            _trail = stroke;
            _tr = line;
            _trTime = line.LineTime;
        }

        return stroke;
    }

    private bool Move(TrailLine? line, Vector3 screenPoint, SKColor color)
    {
        if (screenPoint == Vector3.Zero || line is null || line.IsDestroyed)
            return false;
        line.StartColor = line.EndColor = color;
        if (line.MoveTo(Root.ScreenToLocal(new Vector2(screenPoint.X, screenPoint.Y))))
            return true;
        if (!_fullLogged)
            Log.Warning($"SwipeTrail: a stroke holds {TrailLine.MaxPoints} points; further points of it are dropped.");
        _fullLogged = true;
        return false;
    }

    private bool InRegion(Vector3 screenPoint)
    {
        if (InputRegion.TopLeft is not { } topLeft || InputRegion.BottomRight is not { } bottomRight)
            return true;
        return Utilities.GetBounds(new Vector3(Corner(topLeft), 0), new Vector3(Corner(bottomRight), 0))
            .Contains(screenPoint with { Z = 0 });
    }

    private static Vector2 Corner(Node corner) => Vector2.Transform(Vector2.Zero, corner.LocalToScreen);

    private bool OnControl(Vector2 screenPoint) =>
        Input.Pointer.TargetsAt(screenPoint).Any(found => IsInside(found.Component.Node));

    private bool IsInside(Node node)
    {
        for (var at = node; at is not null; at = at.Parent)
            if (at == Node)
                return true;
        return false;
    }

    /// <summary>The two corners of the drawing area.</summary>
    public sealed class Region
    {
        public Node? TopLeft { get; set; }

        public Node? BottomRight { get; set; }
    }
}
