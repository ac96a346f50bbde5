using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>A camera chooser that starts empty: the camera is chosen for the user.</summary>
public sealed class VideoCameraSelection : Component
{
    public PopupList? _popup { get; private set; }

    public void OnSelectionChange()
    {
    }

    protected override void Start()
    {
        _popup = Node.Get<PopupList>();
        _popup?.Items = [];
    }
}
