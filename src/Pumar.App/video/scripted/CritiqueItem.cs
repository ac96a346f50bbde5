/*
 * Switches a marker's colour and pulse together through the IsEnabled setter.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>A marker of the scripted conversation that pulses while enabled.</summary>
public sealed class CritiqueItem : Component
{
    private bool _isEnabled;

    public Sprite? Sprite { get; init; }

    public TweenScale? Tween { get; init; }

    public SKColor EnabledColor { get; init; } = Theme.Yellow;

    public SKColor DisabledColor { get; init; } = Theme.Faint;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            // The value is not compared with the old one, so setting true again restarts the pulse
            // from its beginning.
            _isEnabled = value;
            Sprite?.Tint = value ? EnabledColor : DisabledColor;
            if (value)
            {
                Tween?.ResetToBeginning();
                Tween?.PlayForward();
            }
            else
            {
                // The pulse may be cut off midway, so the scale is put back to 1.
                Node.Scale = Vector2.One;
                Tween?.Stop();
            }
        }
    }
}
