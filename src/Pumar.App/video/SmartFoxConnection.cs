/*
 * Keeps the shared SmartFoxClient in the current host's State, and makes sure on each read or
 * write of Connection that a node carrying this component exists.
 */
namespace Pumar.App;

/// <summary>The app's connected room client, which the connect component stores and the others use.</summary>
public sealed class SmartFoxConnection : Component
{
    private static State S => Host.Current.Get<State>();

    public static SmartFoxClient? Connection
    {
        get
        {
            Holder();
            return S.Client;
        }
        set
        {
            Holder();
            S.Client = value;
        }
    }

    public static bool IsInitialized => S.Client is not null;

    private static void Holder()
    {
        var state = S;
        // Only the node is made again after it was destroyed; Client lives in State and is kept.
        if (state.Instance is null || state.Instance.IsDestroyed)
            state.Instance = Host.Current.Scenes.Persistent.Add(new Node(nameof(SmartFoxConnection)))
                .Add(new SmartFoxConnection());
    }

    private sealed class State
    {
        public SmartFoxConnection? Instance { get; set; }

        public SmartFoxClient? Client { get; set; }
    }
}
