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

        Host.Current.Get<State>().IsLoading = on;
        graphics.SetActive(on);
    }

    protected override void OnCreate()
    {
        Host.Get<State>().Graphics = Graphics;
        if (Node.Parent is null)
            Node.SortOrder = Math.Max(Node.SortOrder, SpinnerSortOrder);
        Node.KeepAcrossScenes();
    }

    protected override void OnEnable()
    {
        if (!Graphics.IsDestroyed)
            StartRoutine(Turn());
    }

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

    private IEnumerator<object?> Turn()
    {
        while (true)
        {
            yield return Wait.Seconds(AnimationSpeed);
            if (!Host.Get<State>().IsLoading)
                continue;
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
    }
}
