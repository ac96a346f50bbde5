namespace Pumar.Engine;

/// <summary>
/// The input of one frame. Keys first go to the focused control; a press it takes, or that a component takes with
/// <see cref="TakeKeyDown"/>, is seen by nobody else, so one press never does two things.
/// </summary>
public sealed class Input
{
    private readonly Host _host;
    private readonly Queue<InputEvent> _queue = new();
    private readonly Lock _queueTurn = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly HashSet<Key> _taken = [];

    internal Input(Host host)
    {
        _host = host;
        Pointer = new PointerRouter(host);
    }

    public PointerRouter Pointer { get; }

    public FocusManager Focus => _host.Focus;

    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The pointer's position on the logical screen.</summary>
    public Vector2 PointerPosition => Pointer.Position;

    /// <summary>Queues an event from any thread; it takes effect at the start of the next frame.</summary>
    public void Queue(InputEvent input)
    {
        lock (_queueTurn)
            _queue.Enqueue(input);
        _host.Wake();
    }

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Whether the key went down in this frame and nobody has taken the press.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key) && !_taken.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key) && !_taken.Contains(key);

    /// <summary>Takes the press of this frame for the caller: true once, and nobody else sees it.</summary>
    public bool TakeKeyDown(Key key) => _down.Contains(key) && _taken.Add(key);

    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _taken.Clear();
        InputEvent[] events;
        lock (_queueTurn)
        {
            events = [.. _queue];
            _queue.Clear();
        }

        foreach (var input in events)
        {
            try
            {
                Apply(input);
            }
            catch (Exception failure)
            {
                Log.Error($"Input {input} failed: {failure}");
            }
        }
    }

    private void Apply(InputEvent input)
    {
        switch (input)
        {
            case KeyEvent key:
                Modifiers = key.Modifiers;
                if (key.IsDown)
                {
                    if (!key.IsRepeat)
                    {
                        _held.Add(key.Key);
                        _down.Add(key.Key);
                    }

                    if (Focus.OfferKey(key))
                        _taken.Add(key.Key);
                }
                else
                {
                    _held.Remove(key.Key);
                    _up.Add(key.Key);
                }

                break;
            case TextEvent text:
                Focus.OfferText(text.Text);
                break;
            case CompositionEvent composition:
                Focus.OfferComposition(composition.Text, composition.Caret);
                break;
            case PointerEvent pointer:
                Pointer.Handle(pointer);
                break;
        }
    }
}
