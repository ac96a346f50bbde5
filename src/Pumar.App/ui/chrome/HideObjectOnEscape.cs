namespace Pumar.App;

/// <summary>Marks a window that the back key closes, so that the back key does not leave the scene under it.</summary>
public sealed class HideObjectOnEscape : Component
{
}
