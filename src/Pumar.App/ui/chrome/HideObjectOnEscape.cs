namespace Pumar.App;

/// <summary>
/// A window that the back key closes: its object hides when the key is released. While it is open the scene's own
/// back key (<see cref="LoadSceneOnEscape"/>) leaves the scene alone.
/// </summary>
public sealed class HideObjectOnEscape : Component
{
    public bool isEnabled { get; set; } = true;

    protected override void Update()
    {
        if (!isEnabled || !Input.GetKeyUp(Key.Escape))
            return;
        Log.Warning("Escape key pressed");
        Node.SetActive(false);
    }
}
