namespace Pumar.Engine.UI;

/// <summary>
/// Takes every press and wheel turn over its node, so that nothing behind it reacts: a modal backdrop. A press on it
/// raises <see cref="Pressed"/>, which a pop-up uses to close when the user taps outside it.
/// </summary>
public sealed class PointerBlocker : Component, IPointerTarget
{
    public event Action? Pressed;

    public bool OnPointer(PointerInput input)
    {
        if (input.Phase == PointerPhase.Down)
            Pressed?.Invoke();
        return input.Phase is PointerPhase.Down or PointerPhase.Wheel;
    }
}
