namespace Pumar.App;

/// <summary>Marks the first scene's object: the first one survives scene changes, any later one removes itself.</summary>
public sealed class FirstSceneFlag : Component
{
    public static FirstSceneFlag? Instance => Host.Current.Get<Slot>().Instance;

    protected override void OnCreate()
    {
        var slot = Host.Get<Slot>();
        if (slot.Instance is not null)
        {
            Node.Destroy();
            return;
        }

        slot.Instance = this;
        Node.KeepAcrossScenes();
    }

    private sealed class Slot
    {
        public FirstSceneFlag? Instance { get; set; }
    }
}
