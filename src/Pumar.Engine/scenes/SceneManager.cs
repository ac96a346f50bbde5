namespace Pumar.Engine;

/// <summary>Loads and unloads the app's scenes, by build index or path, alone or beside the others.</summary>
public sealed class SceneManager
{
    private readonly Host _host;
    private readonly IReadOnlyList<SceneDefinition> _definitions;
    private readonly List<Scene> _loaded = [];
    private Scene? _active;

    internal SceneManager(Host host, IReadOnlyList<SceneDefinition> definitions)
    {
        _host = host;
        _definitions = definitions;
        Persistent = new Scene(host, "DontDestroyOnLoad", "", -1);
        Persistent.Load();
    }

    /// <summary>Holds the nodes that survive every scene change.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    public Scene? Active => _active;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the old active scene (if any) and the new one.</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public int GetBuildIndexByPath(string path)
    {
        for (var i = 0; i < _definitions.Count; i++)
            if (_definitions[i].Path == path)
                return i;
        return -1;
    }

    public Scene? GetLoaded(string name) => _loaded.FirstOrDefault(scene => scene.Name == name);

    public Scene? GetLoaded(int buildIndex) => _loaded.FirstOrDefault(scene => scene.BuildIndex == buildIndex);

    /// <summary>Builds and enters a scene within this call. Without additive, every other scene is unloaded first.</summary>
    public Scene Load(int buildIndex, bool additive)
    {
        if (buildIndex < 0 || buildIndex >= _definitions.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "There is no scene at that index.");
        if (!additive)
            foreach (var scene in _loaded.ToArray())
                Unload(scene);

        var definition = _definitions[buildIndex];
        var loaded = new Scene(_host, definition.Name, definition.Path, buildIndex);
        definition.Build(loaded);
        _loaded.Add(loaded);
        loaded.Load();
        _host.Invalidate();
        SceneLoaded?.Invoke(loaded);
        if (_active is null || !additive)
            SetActive(loaded);
        return loaded;
    }

    public Scene? Load(string name, bool additive) =>
        _definitions.ToList().FindIndex(definition => definition.Name == name) is var index and >= 0 ? Load(index, additive) : null;

    /// <summary>Loads over the next frame, as a platform would in the background; the routine ends once it is in.</summary>
    public IEnumerator<object?> LoadAsync(int buildIndex, bool additive)
    {
        yield return null;
        Load(buildIndex, additive);
    }

    public void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene))
            return;
        scene.Unload();
        _host.Invalidate();
        SceneUnloaded?.Invoke(scene);
        if (_active == scene)
        {
            _active = null;
            if (_loaded.LastOrDefault() is { } next)
                SetActive(next);
        }
    }

    public IEnumerator<object?> UnloadAsync(Scene scene)
    {
        yield return null;
        Unload(scene);
    }

    public void SetActive(Scene scene)
    {
        if (_active == scene)
            return;
        var old = _active;
        _active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>Moves a root node into the scene that survives scene changes.</summary>
    public void KeepAcrossScenes(Node node)
    {
        if (node.Parent is not null)
            throw new InvalidOperationException($"Only a root node can outlive its scene; '{node.Path}' is not one.");
        if (node.Scene == Persistent)
            return;
        // The node changes scene without leaving the running app, so its components are neither disabled nor enabled.
        node.Scene?.RemoveRoot(node, detach: false);
        Persistent.Adopt(node);
    }

    internal IEnumerable<Scene> DrawOrder() => _loaded.Prepend(Persistent);
}
