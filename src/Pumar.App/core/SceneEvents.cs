namespace Pumar.App;

/// <summary>Raising a component's scene events so that one failing response costs the others, and the raiser, nothing.</summary>
public static class SceneEvents
{
    /// <summary>Calls every handler in order; a handler that fails is logged under the event's name.</summary>
    public static void Raise(Action? handlers, string name)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception failure)
            {
                Log.Error($"{name}: a response failed: {failure}");
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, string name)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception failure)
            {
                Log.Error($"{name}: a response failed: {failure}");
            }
        }
    }
}
