namespace Pumar.App;

/// <summary>
/// The app's modal spinner, shown around network steps with <see cref="Run"/> and hidden with <see cref="Stop"/>.
/// Calls are not counted: the first Stop hides it. The component keeps its tree across scene changes and, on a
/// root of its own, lies in front of the splash and the dialogs.
/// </summary>
/// <remarks>Put the component on a node that stays active, such as the parent of <see cref="Graphics"/>.</remarks>
public sealed class Loading : Component
{
    public const int SpinnerSortOrder = 1001;

    private float _spriteRotation;
    private Routine? _turning;

    /// <summary>What shows while the spinner runs.</summary>
    public required Node Graphics { get; init; }

    /// <summary>The sprite that turns, one step at a time.</summary>
    public required Node SpriteLoading { get; init; }

    /// <summary>Seconds between two steps.</summary>
    public float AnimationSpeed { get; init; } = 0.2f;

    /// <summary>Degrees of one step, clockwise.</summary>
    public float DegreeRotation { get; init; } = 30;

    public static bool IsLoading => Host.CurrentOrNull?.Get<State>().IsLoading ?? false;

    /// <summary>Shows the spinner; nothing when it already shows.</summary>
    public static void Run()
    {
        if (!IsLoading)
            Show(true, "Run");
    }

    /// <summary>Hides the spinner, shown or not.</summary>
    public static void Stop() => Show(false, "Stop");

    private static void Show(bool on, string operation)
    {
        if (LiveGraphics() is not { } graphics)
        {
            Log.Warning($"Loading.{operation}: Could not find graphics!");
            return;
        }

        var state = Host.Current.Get<State>();
        state.IsLoading = on;
        graphics.SetActive(on);
        state.Spinner?.Turn(on);
    }

    protected override void OnCreate()
    {
        Host.Get<State>().Graphics = Graphics;
        Host.Get<State>().Spinner = this;
        if (Node.Parent is null)
            Node.SortOrder = Math.Max(Node.SortOrder, SpinnerSortOrder);
        Node.KeepAcrossScenes();
    }

    protected override void OnEnable() => Turn(Host.Get<State>().IsLoading);

    protected override void Update()
    {
        // A developer's switch: left Shift, right Control and L.
        if (Input.GetKey(Key.LeftShift) && Input.GetKey(Key.RightControl) && Input.TakeKeyDown(Key.L))
        {
            if (IsLoading)
                Stop();
            else
                Run();
        }
    }

    /// <summary>
    /// The sprite turns only while the spinner shows: a routine that runs keeps frames coming, and a hidden spinner
    /// must leave an idle app idle.
    /// </summary>
    private void Turn(bool turning)
    {
        if (!turning)
        {
            StopRoutine(_turning);
            _turning = null;
        }
        else if (_turning is not { IsRunning: true } && IsActiveAndEnabled && !Graphics.IsDestroyed)
        {
            _turning = StartRoutine(Steps());
        }
    }

    private IEnumerator<object?> Steps()
    {
        // Counted from the start, so that frames that come late do not slow the turning down.
        var next = Time.Now;
        while (true)
        {
            next += AnimationSpeed;
            yield return Wait.Seconds(Math.Max(0, next - Time.Now));
            _spriteRotation -= DegreeRotation;
            // The angle counts counter-clockwise; a node turns clockwise.
            SpriteLoading.Rotation = -_spriteRotation;
        }
    }

    private static Node? LiveGraphics() =>
        Host.CurrentOrNull?.Get<State>().Graphics is { IsDestroyed: false } graphics ? graphics : null;

    private sealed class State
    {
        public bool IsLoading { get; set; }

        public Node? Graphics { get; set; }

        public Loading? Spinner { get; set; }
    }
}
