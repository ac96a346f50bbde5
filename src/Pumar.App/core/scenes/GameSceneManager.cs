namespace Pumar.App;

/// <summary>
/// Enters and leaves the app's scenes. The one manager lives in the boot scene and outlives every scene change; it
/// lays a black overlay and the splash in front of everything and hides both after the first faded change.
/// </summary>
/// <remarks>
/// Only root nodes have a draw order, so the overlay's root is put at <see cref="OverlaySortOrder"/> and the splash is
/// made a root of its own at <see cref="SplashSortOrder"/>. What must show over the splash while the app starts (the
/// shared dialog, the spinner) sits on roots with a higher order.
/// </remarks>
public sealed class GameSceneManager : Component
{
    public const int OverlaySortOrder = 998;
    public const int SplashSortOrder = 999;

    private LevelInfo _currentLevel = new(0, false);

    /// <summary>The one live manager of this app; null until the first manager starts.</summary>
    public static GameSceneManager? Instance
    {
        get => Host.Current.Get<Slot>().Instance;
        private set => Host.Current.Get<Slot>().Instance = value;
    }

    /// <summary>Which scenes are levels that load beside the others.</summary>
    public IReadOnlyList<LevelName> LevelNames { get; init; } = [];

    /// <summary>Builds the splash shown at start; without one the boot scene loads nothing more.</summary>
    public Func<Node>? SplashObj { get; init; }

    /// <summary>Shapes every fade: maps the time share in [0, 1] to the blend.</summary>
    public Func<float, float> Interpolation { get; init; } = t => t;

    /// <summary>Fade time in seconds when the target is the boot scene.</summary>
    public float InitialSplashDuration { get; init; } = 3;

    /// <summary>Fade time in seconds for every other target.</summary>
    public float Duration { get; init; } = 2;

    /// <summary>The black full-screen overlay; its alpha is faded.</summary>
    public required Node BlackOverlay { get; init; }

    /// <summary>After this scene becomes the active one, the first additive level is loaded beside it.</summary>
    public SceneField? GameLevelScene { get; init; }

    public bool LoadAdditiveOnStart { get; init; }

    /// <summary>The splash's fadeable group; null without a splash.</summary>
    public Node? SplashCanvasGroup { get; private set; }

    /// <summary>The splash; null without one.</summary>
    public Node? CanvasObj { get; private set; }

    /// <summary>True while a fade runs; false between the two fades of one change.</summary>
    public bool InTransition { get; private set; }

    /// <summary>The level recorded by the last faded change.</summary>
    public LevelInfo CurrentLevel => _currentLevel;

    /// <summary>Shows the spinner, then asks the app to quit.</summary>
    public static void QuitGame()
    {
        Loading.Run();
        Host.CurrentOrNull?.Quit();
    }

    /// <summary>
    /// Changes to the scene at a build index. Additive when asked or when the scene is an additive level; animated
    /// changes fade through the overlay and record the level, the others load at once and record nothing.
    /// </summary>
    public void LoadLevelFadeInDelegate(int index, bool isAdditive, bool animate)
    {
        if (index < 0)
            return;
        if (index >= Host.Scenes.Definitions.Count)
        {
            Log.Warning($"GameSceneManager: there is no scene at build index {index}.");
            return;
        }

        var additive = isAdditive || GetLevelIsAdditive(index);
        if (animate)
            StartRoutine(FadedChange(index, additive));
        else
            Host.Scenes.Load(index, additive);
    }

    public void LoadLevelFadeInDelegate(string name, bool isAdditive, bool animate) =>
        LoadLevelFadeInDelegate(GetSceneIndexByName(name), isAdditive, animate);

    public void LoadLevelFadeInDelegate(string name, bool isAdditive) => LoadLevelFadeInDelegate(name, isAdditive, true);

    public void LoadLevelFadeInDelegate(int index, bool isAdditive) => LoadLevelFadeInDelegate(index, isAdditive, true);

    public void LoadLevelFadeInDelegate(string name) => LoadLevelFadeInDelegate(name, false, true);

    public void LoadLevelFadeInDelegate(int index) => LoadLevelFadeInDelegate(index, true, false);

    /// <summary>The build index of a scene that lies in the boot scene's folder, or -1.</summary>
    public int GetSceneIndexByName(string name) =>
        GetAssetsScenePath(name) is { Length: > 0 } path ? Host.Scenes.GetBuildIndexByPath(path) : -1;

    public string GetSceneNameByIndex(int index) =>
        index >= 0 && index < Host.Scenes.Definitions.Count ? Host.Scenes.Definitions[index].Name : "";

    /// <summary>The path that a scene name stands for: the boot scene's folder and extension around the name.</summary>
    public string GetAssetsScenePath(string name)
    {
        if (Host.Scenes.Definitions.Count == 0)
            return "";
        var boot = Host.Scenes.Definitions[0].Path.Replace('\\', '/');
        var folder = Path.GetDirectoryName(boot)?.Replace('\\', '/');
        var file = name + Path.GetExtension(boot);
        return string.IsNullOrEmpty(folder) ? file : $"{folder}/{file}";
    }

    /// <summary>Whether the scene at the index is listed as an additive level; the boot scene never is.</summary>
    public bool GetLevelIsAdditive(int index)
    {
        if (index == 0)
            return false;
        var name = GetSceneNameByIndex(index);
        return LevelNames.Any(level => level.IsAdditive && level.Name == name);
    }

    public LevelName? GetFirstAdditiveLevel() => LevelNames.FirstOrDefault(level => level.IsAdditive);

    public void ResetGame() => _currentLevel = new LevelInfo(0, false);

    protected override void OnEnable() => Host.Scenes.ActiveSceneChanged += OnActiveSceneChanged;

    protected override void OnDisable() => Host.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;

    protected override void Start()
    {
        if (Instance is not null)
        {
            Log.Error("There is already a GameSceneManager in the scene.");
            Node.Remove(this);
            return;
        }

        Node.KeepAcrossScenes();
        Instance = this;
        var overlayRoot = BlackOverlay.Root();
        overlayRoot.SortOrder = OverlaySortOrder;
        if (overlayRoot.Scene != Host.Scenes.Persistent)
            overlayRoot.KeepAcrossScenes();
        if (SplashObj is null)
            return;

        var splash = SplashObj();
        splash.Position = Vector2.Zero;
        splash.SortOrder = SplashSortOrder;
        Host.Scenes.Persistent.Add(splash);
        CanvasObj = splash;
        SplashCanvasGroup = splash;
        LoadLevelFadeInDelegate(_currentLevel.Index + 1, true, false);
    }

    private void OnActiveSceneChanged(Scene? old, Scene active)
    {
        if (LoadAdditiveOnStart && GameLevelScene is not null && active.Name == GameLevelScene.SceneName &&
            GetFirstAdditiveLevel() is { } level)
            LoadLevelFadeInDelegate(level.Name, true, false);
    }

    private IEnumerator<object?> FadedChange(int index, bool additive)
    {
        if (_currentLevel.IsAdditive && Host.Scenes.GetLoaded(_currentLevel.Index) is { } level)
            StartRoutine(Host.Scenes.UnloadAsync(level));

        // Recorded before the fades, so that the target chooses their length.
        _currentLevel = new LevelInfo(index, additive);
        BlackOverlay.SetActive(true);
        CanvasObj?.SetActive(true);
        SplashCanvasGroup?.SetActive(true);
        yield return Fade(0, 1, BlackOverlay);
        yield return Host.Scenes.LoadAsync(index, additive);
        yield return Fade(1, 0, BlackOverlay);
        BlackOverlay.SetActive(false);
        CanvasObj?.SetActive(false);
        SplashCanvasGroup?.SetActive(false);
    }

    private IEnumerator<object?> Fade(float start, float end, Node group)
    {
        var t = 0f;
        InTransition = true;
        while (t <= 1)
        {
            var length = _currentLevel.Index == 0 ? InitialSplashDuration : Duration;
            t = length > 0 ? t + (Time.DeltaTime / length) : 2;
            var blend = Math.Clamp(Interpolation(Math.Min(t, 1)), 0, 1);
            group.Alpha = start + ((end - start) * blend);
            yield return null;
        }

        InTransition = false;
    }

    /// <summary>A scene by file name, and whether it is a level that loads beside the others.</summary>
    public sealed record LevelName(string Name, bool IsAdditive);

    /// <summary>A level by build index, and whether it was loaded beside the others.</summary>
    public readonly record struct LevelInfo(int Index, bool IsAdditive);

    private sealed class Slot
    {
        public GameSceneManager? Instance { get; set; }
    }
}
