namespace Pumar.App;

/// <summary>Ends the app, showing the spinner while it goes.</summary>
public sealed class QuitApplication : Component
{
    public void Quit() => GameSceneManager.QuitGame();
}
