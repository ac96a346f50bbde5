using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Plays a clip through the <see cref="SoundManager"/> when something happens to the control on its object.</summary>
public sealed class PlaySoundFX : Component
{
    private Selectable? _control;
    private bool _wasHovered;
    private bool _wasPressed;
    private bool _wasFocused;

    public enum Trigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
        OnEnabled = 5,
        OnDisabled = 6,
        Custom = 7,
    }

    public required AudioClip audioClip { get; init; }

    public Trigger trigger { get; init; } = Trigger.OnClick;

    public float volume { get; init; } = 1;

    public float pitch { get; init; } = 1;

    /// <summary>The last hover or press state seen; hover and press share it.</summary>
    public bool mIsOver { get; private set; }

    private bool CanPlay => IsActiveAndEnabled && (_control is null || _control.Interactable);

    public void Play() => SoundManager.Instance.PlaySoundFX(audioClip, volume, pitch);

    /// <summary>The pointer entered (true) or left (false) the control.</summary>
    public void OnHover(bool isOver)
    {
        if (!CanPlay)
            return;
        if (trigger == Trigger.OnMouseOver && mIsOver != isOver)
        {
            mIsOver = isOver;
            if (isOver)
                Play();
        }
        else if (trigger == Trigger.OnMouseOut && !isOver)
        {
            Play();
        }
    }

    /// <summary>The control was pressed down (true) or released (false).</summary>
    public void OnPress(bool isPressed)
    {
        if (!CanPlay)
            return;
        if (trigger == Trigger.OnPress && mIsOver != isPressed)
        {
            mIsOver = isPressed;
            if (isPressed)
                Play();
        }
        else if (trigger == Trigger.OnRelease && !isPressed)
        {
            Play();
        }
    }

    public void OnClick()
    {
        if (trigger == Trigger.OnClick && CanPlay)
            Play();
    }

    /// <summary>Keyboard focus counts as a hover when a controller moves it, and losing focus always does.</summary>
    public void OnSelect(bool isSelected, bool byController)
    {
        if (CanPlay && (!isSelected || byController))
            OnHover(isSelected);
    }

    protected override void OnCreate()
    {
        _control = Node.Get<Selectable>();
        if (_control is Button button)
            button.OnClick += OnClick;
        if (_control is not null)
            _control.StateChanged += Changed;
    }

    protected override void OnEnable()
    {
        if (trigger == Trigger.OnEnabled)
            Play();
    }

    protected override void OnDisable()
    {
        if (trigger == Trigger.OnDisabled)
            Play();
    }

    protected override void OnDestroy()
    {
        if (_control is Button button)
            button.OnClick -= OnClick;
        if (_control is not null)
            _control.StateChanged -= Changed;
    }

    private void Changed(Selectable control)
    {
        if (control.IsHovered != _wasHovered)
            OnHover(_wasHovered = control.IsHovered);
        if (control.IsPressed != _wasPressed)
            OnPress(_wasPressed = control.IsPressed);
        if (control.IsFocused != _wasFocused)
            OnSelect(_wasFocused = control.IsFocused, byController: false);
    }
}
