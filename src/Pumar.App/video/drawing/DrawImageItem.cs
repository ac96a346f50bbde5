namespace Pumar.App;

/// <summary>One picture of the picker; a click shows it on both screens.</summary>
public sealed class DrawImageItem : Component
{
    public int index { get; private set; }

    public void SetIndex(int value) => index = value;

    public void OnClick()
    {
        for (var at = Node.Parent; at is not null; at = at.Parent)
        {
            if (at.Get<InteractiveDraw>() is { } draw)
            {
                draw.OnImageSelected(index);
                return;
            }
        }

        Log.Error("Cannot find parent controller");
    }
}
