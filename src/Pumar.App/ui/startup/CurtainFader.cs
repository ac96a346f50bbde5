using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>A full-screen curtain: black as the scene starts, cleared on its first frame, closed on request.</summary>
public sealed class CurtainFader : Component
{
    private bool _sceneStarting = true;

    /// <summary>The full-screen sprite that fades; made 4 units wider and taller than the screen at start.</summary>
    public required Node Sprite { get; init; }

    /// <summary>Seconds of one fade; 0 counts as 0.01.</summary>
    public float FadeSpeed { get; set; } = 1.5f;

    /// <summary>Lets the first frame fade the curtain clear; cleared on that frame.</summary>
    public bool EnabledFader { get; set; } = true;

    public bool IsFading { get; private set; }

    public event Action? OnFinished_FadeToClear;

    public event Action? OnFinished_FadeToBlack;

    public void FadeToClear()
    {
        if (!Sprite.ActiveSelf)
            Sprite.SetActive(true);
        Begin(1, 0, () =>
        {
            Sprite.SetActive(false);
            OnFinished_FadeToClear?.Invoke();
        });
    }

    public void FadeToBlack()
    {
        Sprite.SetActive(true);
        Begin(0, 1, () => OnFinished_FadeToBlack?.Invoke());
    }

    public void StartScene()
    {
        FadeToClear();
        _sceneStarting = false;
    }

    /// <summary>Closes the curtain; the level name is not used.</summary>
    public void EndScene(string levelName) => FadeToBlack();

    protected override void Start()
    {
        Sprite.Size = new Vector2(Host.Screen.Width + 4, Host.Screen.Height + 4);
        Sprite.Alpha = 1;
        Sprite.SetActive(true);
    }

    protected override void Update()
    {
        if (!EnabledFader)
            return;
        EnabledFader = false;
        if (!_sceneStarting)
            return;
        FadeToClear();
        _sceneStarting = false;
    }

    private void Begin(float from, float to, Action finished)
    {
        IsFading = true;
        Sprite.Alpha = from;
        Sprite.TweenAlpha(to, FadeSpeed == 0 ? 0.01f : FadeSpeed, Ease.Linear).Then(() =>
        {
            IsFading = false;
            finished();
        });
    }
}
