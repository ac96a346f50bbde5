using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>A speech bubble of the scripted conversation.</summary>
public sealed class DialogItem : Component
{
    public int ID { get; private set; }

    public Label? Label { get; init; }

    public void SetTextDisplay(string text) => Label?.Text = text;

    public void SetID(int id) => ID = id;
}
