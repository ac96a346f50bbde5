namespace Pumar.Engine.UI;

/// <summary>How a control looks now; keyboard focus is shown on top of any of these, as a ring.</summary>
public enum WidgetState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
