/*
 * Ties a bubble's three buttons to a shared text that names the last press, and highlights the
 * button it names. OnCreate takes the DialogItem from the same node and wires the buttons. Click
 * writes Clicked and raises ButtonOnClick; the highlight changes only when ReceivedClickEvent is
 * called from outside.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The pronounce, repeat and next buttons of a speech bubble in the scripted conversation.</summary>
public sealed class CritiqueButtonItem : Component
{
    private DialogItem? _dialog;

    public Button? Pronounce { get; init; }

    public Button? Repeat { get; init; }

    public Button? Next { get; init; }

    /// <summary>The shared text naming the button pressed last, as "pronounce:s" and the like followed by the bubble's id.</summary>
    public StringVariable? Clicked { get; init; }

    public SKColor ActiveColor { get; init; } = Theme.Yellow;

    public event Action? ButtonOnClick;

    private IEnumerable<(string Name, Button? Button)> Buttons => [("pronounce", Pronounce), ("repeat", Repeat), ("next", Next)];

    public void ReceivedClickEvent()
    {
        foreach (var (_, button) in Buttons)
        {
            if (button?.Node.Get<TweenScale>() is not { IsPlaying: true } tween)
                continue;
            var node = button.Node;
            // A pulse still running is wound down in steps: the tween goes off first, so that it
            // cannot overwrite the scale reset that follows, and the colour turns white last.
            Utilities.RunLater(() => tween.Enabled = false, 0.1f, this);
            Utilities.RunLater(() => node.Scale = Vector2.One, 0.2f, this);
            Utilities.RunLater(() => Colour(button, SKColors.White), 0.3f, this);
        }

        if (_dialog is null || Clicked?.Value is not { } clicked)
            return;
        foreach (var (name, button) in Buttons)
        {
            // For bubble 4 the next button answers only to "next:s4", so the same press lights
            // nothing in bubble 5.
            if (button is null || clicked != $"{name}:s{_dialog.ID}")
                continue;
            if (button.Node.Get<TweenScale>() is { } tween && !tween.IsPlaying)
            {
                tween.Enabled = true;
                tween.PlayForward();
            }

            Utilities.RunLater(() => Colour(button, ActiveColor), 0.3f, this);
        }
    }

    protected override void OnCreate()
    {
        _dialog = Node.Get<DialogItem>();
        foreach (var (name, button) in Buttons)
            button?.OnClick += () => Click(name);
        // ID 0 hides the buttons; without a DialogItem the comparison is null != 0, which is true,
        // so they stay visible.
        Node.SetActive(_dialog?.ID != 0);
    }

    protected override void OnEnable()
    {
        // Hides the node again if it is activated later while the ID is still 0.
        if (_dialog is { ID: 0 })
            Node.SetActive(false);
    }

    private void Click(string name)
    {
        // Written before the event is raised, so that handlers already read the new press.
        Clicked?.Value = $"{name}:s{_dialog?.ID ?? 0}";
        ButtonOnClick?.Invoke();
    }

    private static void Colour(Button button, SKColor color)
    {
        // Tint and all three fills change together, so hovering or pressing does not bring back
        // the old colour.
        if (button.Node.Get<Sprite>() is { } sprite)
            sprite.Tint = color;
        button.Fill = color;
        button.HoverFill = color;
        button.PressedFill = color;
    }
}
