namespace Pumar.Engine.UI;

internal static class Handlers
{
    /// <summary>Calls every handler, so that one that fails costs the others nothing; failures are logged.</summary>
    public static void Raise(Action? handlers, string what)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception failure)
            {
                Log.Error($"A handler of {what} failed: {failure}");
            }
        }
    }
}
