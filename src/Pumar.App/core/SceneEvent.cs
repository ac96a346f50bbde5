namespace Pumar.App;

/// <summary>
/// Calls that a scene binds to a component, run in the order they were bound. A call that fails is logged and
/// the calls after it still run.
/// </summary>
public class SceneEvent
{
    private readonly List<Action> _calls = [];

    public int Count => _calls.Count;

    public void AddListener(Action call) => _calls.Add(call);

    public void RemoveListener(Action call) => _calls.Remove(call);

    public void RemoveAllListeners() => _calls.Clear();

    public void Invoke()
    {
        foreach (var call in _calls.ToArray())
        {
            try
            {
                call();
            }
            catch (Exception failure)
            {
                Log.Error($"SceneEvent.Invoke(): {call.Method.DeclaringType?.Name}.{call.Method.Name} failed: {failure}");
            }
        }
    }
}

/// <summary>A <see cref="SceneEvent"/> whose calls take one argument.</summary>
public class SceneEvent<T>
{
    private readonly List<Action<T>> _calls = [];

    public int Count => _calls.Count;

    public void AddListener(Action<T> call) => _calls.Add(call);

    public void RemoveListener(Action<T> call) => _calls.Remove(call);

    public void RemoveAllListeners() => _calls.Clear();

    public void Invoke(T argument)
    {
        foreach (var call in _calls.ToArray())
        {
            try
            {
                call(argument);
            }
            catch (Exception failure)
            {
                Log.Error($"SceneEvent.Invoke(): {call.Method.DeclaringType?.Name}.{call.Method.Name} failed: {failure}");
            }
        }
    }
}
