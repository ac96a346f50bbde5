using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The top bar. The menu scene shows the menu button; every other scene shows the back button, which the Escape key
/// (the phone's back key) presses too, unless the shared dialog is open. Help and context buttons show in the scenes
/// listed for them, and a scene may give the back button its own icon and action.
/// </summary>
/// <remarks>The bar connects its own buttons to its click handlers; a scene binds the four events.</remarks>
public sealed class ActionBar : Component
{
    private Action? _backOverride;

    /// <summary>Take the current scene's name from the engine's active scene rather than from the scene manager.</summary>
    public bool UseEngineSceneMgr { get; init; }

    public required SceneField MenuScene { get; init; }

    /// <summary>Scenes that show the context button.</summary>
    public IReadOnlyList<SceneField> ContextMenuScenes { get; init; } = [];

    /// <summary>Scenes that show the help button.</summary>
    public IReadOnlyList<SceneField> HelpContextScenes { get; init; } = [];

    /// <summary>Per scene, the back button's icon and action; the first entry for a scene wins.</summary>
    public IReadOnlyList<BackButtonOverride> BackOverrides { get; init; } = [];

    /// <summary>The shared dialog request, read for whether the dialog is open.</summary>
    public required NotificationBoxParameters NotificationBoxParams { get; init; }

    public Button? MenuButton { get; init; }

    public Button? BackButton { get; init; }

    public Button? HelpButton { get; init; }

    public Button? ContextButton { get; init; }

    /// <summary>The back button's icon, which a back override may change.</summary>
    public Sprite? BackIcon { get; init; }

    /// <summary>The picture file of an icon name; the scene knows where its icons lie.</summary>
    public Func<string, string> IconPath { get; init; } = name => name;

    public event Action? OnMenuButtonClick;

    /// <summary>What back does; a back override of the current scene replaces it for the rest of the bar's life.</summary>
    public event Action? OnBackButtonClick;

    public event Action? OnHelpButtonClick;

    public event Action? OnContextButtonClick;

    protected override void OnEnable() => Connect(true);

    protected override void OnDisable() => Connect(false);

    protected override void Start() => Refresh();

    // Takes the press, so that the side menu does not also count it towards its quit question.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !IsCurrentScene(MenuScene) && !NotificationBoxParams.IsVisible && Input.TakeKeyDown(Key.Escape))
            ButtonBack_OnClick();
    }

    /// <summary>Shows the buttons that belong to the current scene.</summary>
    public void Refresh()
    {
        ContextButton?.Node.SetActive(ContextMenuScenes.Any(IsCurrentScene));
        HelpButton?.Node.SetActive(HelpContextScenes.Any(IsCurrentScene));
        if (IsCurrentScene(MenuScene))
        {
            ShowMenuButton();
            return;
        }

        ShowBackButton();
        if (BackOverrides.FirstOrDefault(entry => entry.Scene is { } scene && IsCurrentScene(scene)) is { } backOverride)
            SetBackOverride(backOverride.IconName, backOverride.Action);
    }

    public void ButtonBack_OnClick()
    {
        if (_backOverride is not null)
            _backOverride();
        else
            OnBackButtonClick?.Invoke();
    }

    public void ButtonMenu_OnClick() => OnMenuButtonClick?.Invoke();

    public void ButtonHelp_OnClick() => OnHelpButtonClick?.Invoke();

    public void ButtonContext_OnClick() => OnContextButtonClick?.Invoke();

    /// <summary>The name of the scene the user is in.</summary>
    public string GetCurrentSceneName()
    {
        if (UseEngineSceneMgr || GameSceneManager.Instance is not { } manager)
            return Host.Scenes.Active?.Name ?? "";
        return manager.GetSceneNameByIndex(manager.CurrentLevel.Index);
    }

    /// <summary>Gives the back button another icon, when one is named, and another action, when one is given.</summary>
    public void SetBackOverride(string? iconName, Action? action)
    {
        var icon = iconName?.Trim() ?? "";
        if (icon.Length > 0 && BackIcon is not null)
            BackIcon.Path = IconPath(icon);
        if (action is not null)
            _backOverride = action;
    }

    public void ShowMenuButton()
    {
        MenuButton?.Node.SetActive(true);
        BackButton?.Node.SetActive(false);
    }

    public void ShowBackButton()
    {
        BackButton?.Node.SetActive(true);
        MenuButton?.Node.SetActive(false);
    }

    private bool IsCurrentScene(SceneField scene) => string.Equals(scene.SceneName, GetCurrentSceneName(), StringComparison.Ordinal);

    private void Connect(bool on)
    {
        Bind(MenuButton, ButtonMenu_OnClick, on);
        Bind(BackButton, ButtonBack_OnClick, on);
        Bind(HelpButton, ButtonHelp_OnClick, on);
        Bind(ContextButton, ButtonContext_OnClick, on);
    }

    private static void Bind(Button? button, Action handler, bool on)
    {
        if (button is null)
            return;
        if (on)
            button.OnClick += handler;
        else
            button.OnClick -= handler;
    }

    /// <summary>A back button of its own for one scene: an icon name (empty keeps the icon) and an action (none keeps back's).</summary>
    public sealed record BackButtonOverride
    {
        public SceneField? Scene { get; init; }

        public string IconName { get; init; } = "";

        public Action? Action { get; init; }
    }
}
