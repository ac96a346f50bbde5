namespace Pumar.App;

/// <summary>
/// Raises its event when a touch that began at the left (or bottom) edge moves inwards fast enough; a long swipe can
/// raise it again once the cooldown has passed. Positions are screen pixels from the left and bottom edges.
/// </summary>
public sealed class OnSwipeFromEdge : Component
{
    public enum Directions { FromLeft = 0, FromBottom = 1 }

    private bool _touch;
    private Vector2 _beginTouchPoint;
    private Vector2 _lastTouchPoint;
    private bool _swipeBegin;
    private double _timeLastTrigger = double.NegativeInfinity;

    public Directions SwipeDirection { get; init; } = Directions.FromLeft;

    public int _fingerIndex { get; init; }

    public float _swipeStartRangePixels { get; init; } = 50;

    public float _swipeDeltaThreshold { get; init; } = 5;

    public float _timeTriggerCooldown { get; init; } = 0.1f;

    public event Action? _onSwipeEvent;

    protected override void Update()
    {
        // The desktop has one pointer: it is the first finger.
        if (_fingerIndex != 0)
            return;
        var pressed = Input.Pointer.IsPressed;
        var point = ToPixelsFromBottomLeft(Input.PointerPosition);
        if (pressed && !_touch)
        {
            BeginPosition = Input.PointerPosition;
            Began(point);
        }
        else if (pressed && point != _lastTouchPoint)
            Moved(point - _lastTouchPoint);
        else if (!pressed && _touch)
            _swipeBegin = false;
        _touch = pressed;
        _lastTouchPoint = point;
    }

    private void Began(Vector2 point)
    {
        _beginTouchPoint = point;
        var along = SwipeDirection == Directions.FromLeft ? point.X : point.Y;
        _swipeBegin = along > 0 && along < _swipeStartRangePixels;
    }

    private void Moved(Vector2 delta)
    {
        var along = SwipeDirection == Directions.FromLeft ? delta.X : delta.Y;
        if (!_swipeBegin || along <= _swipeDeltaThreshold || _onSwipeEvent is null || Time.Now - _timeLastTrigger < _timeTriggerCooldown)
            return;
        _timeLastTrigger = Time.Now;
        _onSwipeEvent();
    }

    private Vector2 ToPixelsFromBottomLeft(Vector2 logical)
    {
        var pixel = Host.Screen.ToPixels(logical);
        return new Vector2(pixel.X, Host.Screen.PixelSize.Height - pixel.Y);
    }

    public Vector2 BeginTouchPoint => _beginTouchPoint;

    /// <summary>Where the touch began, in the screen's own units, for a binding that asks what lies there.</summary>
    public Vector2 BeginPosition { get; private set; }
}

/// <summary>
/// Flips an object's active state and raises its event in every frame in which the device is shaken harder than its
/// threshold (the squared length of the acceleration in g, compared with the threshold itself).
/// </summary>
public sealed class ShakeDeviceToggleActive : Component
{
    public Node? ObjectToToggle { get; init; }

    public float shakeAcceleration { get; init; } = 3;

    /// <summary>The device's acceleration in g; a device without a sensor gives none.</summary>
    public Func<Vector3>? Acceleration { get; init; }

    public event Action? OnDeviceShake;

    protected override void Update()
    {
        if (ObjectToToggle is null || Acceleration is null || Acceleration().LengthSquared() <= shakeAcceleration)
            return;
        Log.Info("Shake event detected at time: " + Time.Now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ObjectToToggle.SetActive(!ObjectToToggle.ActiveSelf);
        OnDeviceShake?.Invoke();
    }
}
