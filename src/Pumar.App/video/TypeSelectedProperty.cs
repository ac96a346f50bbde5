namespace Pumar.App;

/// <summary>The session mode that a card of the mode window stands for.</summary>
public sealed class TypeSelectedProperty : Component
{
    public ModeSelectWindow.TypeSelected SelectedType { get; init; }
}
