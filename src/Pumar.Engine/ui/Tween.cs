namespace Pumar.Engine.UI;

/// <summary>What a tween does when it reaches an end.</summary>
public enum TweenStyle
{
    /// <summary>Stops there and reports that it has finished.</summary>
    Once,

    /// <summary>Starts again from the other end.</summary>
    Loop,

    /// <summary>Turns round and plays back.</summary>
    PingPong,
}

/// <summary>
/// Moves one property of its node from <c>From</c> to <c>To</c> over game time, after an optional delay. It plays
/// when told to, stops with its node, and changes nothing (so asks for no frame) while it is not playing.
/// </summary>
public abstract class Tween : Component
{
    private readonly List<Action> _then = [];
    private Routine? _routine;
    private float _factor;
    private bool _forward = true;
    private bool _delayPending;

    /// <summary>Seconds from one end to the other.</summary>
    public float Duration { get; set; } = 0.3f;

    /// <summary>Seconds to wait each time the tween starts to play from rest.</summary>
    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>A curve of one's own that replaces <see cref="Ease"/>: it maps time gone (0 to 1) to way gone.</summary>
    public Func<float, float>? Curve { get; set; }

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Plays forward as soon as the tween is first enabled.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Whether it plays (or last played) from From towards To.</summary>
    public bool IsForward => _forward;

    /// <summary>How far along it is, in time, from From (0) to To (1).</summary>
    /// <summary>Raised each time a play reaches its end.</summary>
    public event Action? OnFinished;

    public void PlayForward() => Play(forward: true);

    public void PlayReverse() => Play(forward: false);

    /// <summary>Plays towards To (forward) or back towards From, from wherever it is now.</summary>
    public void Play(bool forward)
    {
        if (!IsPlaying)
        {
            _delayPending = Delay > 0;
            // A finished tween that is played the same way again starts over.
            if (forward && _factor >= 1)
                _factor = 0;
            else if (!forward && _factor <= 0)
                _factor = 1;
        }

        _forward = forward;
        IsPlaying = true;
        Restart();
    }

    /// <summary>Goes back to the start of the direction last played, and shows it there, without playing.</summary>
    public void ResetToBeginning()
    {
        Stop();
        _factor = _forward ? 0 : 1;
        Sample();
    }

    /// <summary>Stops where it is; nothing is reported as finished.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _then.Clear();
        if (_routine is not null)
            StopRoutine(_routine);
        _routine = null;
    }

    /// <summary>Runs an action once, when the current play finishes; a new play forgets it.</summary>
    public Tween Then(Action action)
    {
        _then.Add(action);
        return this;
    }

    /// <summary>Shows the tween at a share of its time, without playing.</summary>
    public void Sample(float factor)
    {
        _factor = Math.Clamp(factor, 0, 1);
        Sample();
    }

    /// <summary>Sets the node's property to the value a share of the way from From to To.</summary>
    protected abstract void Apply(float eased);

    /// <summary>Takes the node's current value as the start of the way.</summary>
    internal abstract void StartFromCurrent();

    protected override void Start()
    {
        if (PlayOnStart && !IsPlaying)
            PlayForward();
    }

    protected override void OnEnable()
    {
        if (IsPlaying)
            Restart();
    }

    protected override void OnDisable() => _routine = null;

    private void Restart()
    {
        if (!IsActiveAndEnabled)
            return;
        if (_routine is not null)
            StopRoutine(_routine);
        _routine = StartRoutine(Run());
    }

    private IEnumerator<object?> Run()
    {
        var last = Time.Now;
        if (_delayPending)
        {
            // The start shows at once, so that what fades in later is not seen in the meantime.
            Sample();
            last += Delay;
            yield return Wait.Seconds(Delay);
            _delayPending = false;
        }

        while (true)
        {
            var now = Time.Now;
            if (now > last)
            {
                Advance((float)(now - last));
                last = now;
            }

            Sample();
            if (!IsPlaying)
                break;
            yield return null;
        }

        Finish();
    }

    /// <summary>
    /// Runs the follow-ups outside the routine's body: one that hides the node stops the routine, and a stopped
    /// routine's body has lost its locals.
    /// </summary>
    private void Finish()
    {
        _routine = null;
        var then = _then.ToArray();
        _then.Clear();
        foreach (var action in then)
            action();
        OnFinished?.Invoke();
    }

    private void Advance(float seconds)
    {
        var step = Duration > 0 ? seconds / Duration : float.PositiveInfinity;
        var next = _factor + (_forward ? step : -step);
        if (next is > 0 and < 1)
        {
            _factor = next;
            return;
        }

        switch (Style)
        {
            case TweenStyle.Loop:
                _factor = Duration > 0 ? next - MathF.Floor(next) : (_forward ? 1 : 0);
                break;
            case TweenStyle.PingPong:
                _factor = Duration > 0 ? Bounce(next) : _factor;
                if (Duration > 0 && ((int)MathF.Floor(next) & 1) != 0)
                    _forward = !_forward;
                break;
            default:
                _factor = _forward ? 1 : 0;
                IsPlaying = false;
                break;
        }
    }

    private static float Bounce(float value)
    {
        var cycle = value - (2 * MathF.Floor(value / 2));
        return cycle <= 1 ? cycle : 2 - cycle;
    }

    private void Sample() => Apply(Curve?.Invoke(_factor) ?? Easing.Apply(Ease, _factor));
}
