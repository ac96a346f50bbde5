/*
 * Passes scene requests by name, build index or SceneField to the running GameSceneManager, which
 * does the loading. Direct requests go to it at once, while next and previous run as a routine
 * that first waits out a running fade. Without a manager, a request ends in a logged error and
 * nothing loads.
 */
namespace Pumar.App;

/// <summary>Scene changes that buttons and events of a scene ask for, carried out by the scene manager.</summary>
public sealed class ChangeScene : Component
{
    public SceneField? SceneField { get; init; }

    public void LoadScene(string name, bool additive, bool animate) =>
        Manager()?.LoadLevelFadeInDelegate(name, additive, animate);

    public void LoadScene(int index, bool additive, bool animate) =>
        Manager()?.LoadLevelFadeInDelegate(index, additive, animate);

    public void LoadSceneByName(string name) => LoadSceneByName(name, false);

    /// <summary>
    /// Leaving out the animate flag selects the manager's faded change, which also records the
    /// level.
    /// </summary>
    public void LoadSceneByName(string name, bool additive) => Manager()?.LoadLevelFadeInDelegate(name, additive);

    public void LoadSceneByIndex(int index) => LoadSceneByIndex(index, false);

    public void LoadSceneByIndex(int index, bool additive) => Manager()?.LoadLevelFadeInDelegate(index, additive);

    public void LoadSceneField() => LoadSceneField(false);

    public void LoadSceneField(bool additive)
    {
        if (SceneField is null)
        {
            Log.Error($"{Node.Name}.ChangeScene.SceneField property is NULL!");
            return;
        }

        Log.Info($"ChangeScene.LoadSceneField(): Loading scene '{SceneField.SceneName}'...");
        // Only the last path part is passed, so "Scenes/Menu" is looked up as "Menu" in the boot
        // scene's folder.
        Manager()?.LoadLevelFadeInDelegate(SceneField.SceneName, additive);
    }

    public void LoadNextScene() => LoadNextScene(false);

    /// <summary>Once no fade runs, changes to the build index after the recorded level.</summary>
    public void LoadNextScene(bool additive) => StartRoutine(AfterTransition(1, additive));

    public void LoadPreviousScene() => LoadPreviousScene(false);

    public void LoadPreviousScene(bool additive) => StartRoutine(AfterTransition(-1, additive));

    private IEnumerator<object?> AfterTransition(int step, bool additive)
    {
        if (Manager() is not { } manager)
            yield break;
        yield return Wait.While(() => manager.InTransition);
        // The index is read after the wait, so the step counts from the latest recorded level.
        // From level 0, a step of -1 gives -1, which the manager ignores silently; an index past
        // the last scene logs a warning.
        manager.LoadLevelFadeInDelegate(manager.CurrentLevel.Index + step, additive);
    }

    private static GameSceneManager? Manager()
    {
        var manager = GameSceneManager.Instance;
        if (manager is null)
            Log.Error("ChangeScene: no GameSceneManager is running.");
        return manager;
    }
}
