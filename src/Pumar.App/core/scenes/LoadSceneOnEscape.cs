namespace Pumar.App;

/// <summary>
/// Goes to a scene when the back key is released, unless a window below this component that hides on the back key
/// is open, or the exception object is active.
/// </summary>
/// <remarks>
/// The press is claimed when it goes down, so that no other component acts on the same press, and acted on when it is
/// released. A press that went down while such a window was open is refused at its release, even when the window
/// closed itself on the way.
/// </remarks>
public sealed class LoadSceneOnEscape : Component
{
    private PressState _press;

    public required string SceneName { get; init; }

    public Node? ExceptionObject { get; init; }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !IsExcepted())
        {
            if (HasOpenWindow())
                _press = PressState.Refused;
            else if (Input.TakeKeyDown(Key.Escape))
                _press = PressState.Claimed;
        }

        if (!Input.GetKeyUp(Key.Escape))
            return;
        var press = _press;
        _press = PressState.None;
        if (press == PressState.None || IsExcepted())
            return;

        Log.Warning("Escape key pressed");
        if (press == PressState.Refused || HasOpenWindow())
        {
            Log.Warning("Window detected. Cannot change the scene yet.. Need to hide those windows.");
            return;
        }

        if (Host.Scenes.Load(SceneName, additive: false) is null)
            Log.Warning($"LoadSceneOnEscape: there is no scene named '{SceneName}'.");
    }

    private bool IsExcepted() => ExceptionObject is { ActiveInHierarchy: true };

    private bool HasOpenWindow() => Node.FindAll<HideObjectOnEscape>().Any(window => window.Node.ActiveInHierarchy);

    private enum PressState
    {
        None,
        Claimed,
        Refused,
    }
}
