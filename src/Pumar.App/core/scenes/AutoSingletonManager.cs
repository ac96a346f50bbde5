namespace Pumar.App;

/// <summary>
/// The base of components of which the app needs one: found in the loaded scenes, or made on first use. Derived types
/// that override <see cref="OnCreate"/> call the base first.
/// </summary>
public abstract class AutoSingletonManager<T> : Component where T : AutoSingletonManager<T>, new()
{
    /// <summary>The recorded instance; the first use finds or makes one and initialises it.</summary>
    public static T Instance
    {
        get
        {
            var slot = Host.Current.Get<Slot>();
            if (slot.Instance is null)
            {
                slot.Instance = Find(Host.Current);
                slot.Instance.InitManager();
            }

            return slot.Instance;
        }
    }

    /// <summary>The derived type's one-time initialisation when it is first reached through <see cref="Instance"/>.</summary>
    protected virtual void InitManager()
    {
    }

    /// <summary>Records what the search finds, which is this component unless another T came first.</summary>
    protected override void OnCreate() => Host.Get<Slot>().Instance = Find(Host);

    /// <summary>The first active T in the loaded scenes, or a new one on an object named after the type.</summary>
    private static T Find(Host host)
    {
        var scenes = host.Scenes.Everywhere();
        var found = scenes.SelectMany(scene => scene.FindAll<T>()).FirstOrDefault(component => component.Node.ActiveInHierarchy);
        if (found is not null)
            return found;
        var scene = host.Scenes.Active ?? host.Scenes.Persistent;
        return scene.Add(new Node(typeof(T).Name)).Add(new T());
    }

    private sealed class Slot
    {
        public T? Instance { get; set; }
    }
}
