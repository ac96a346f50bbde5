using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Shows the time-of-day greeting for the study language, and follows a change of display language.</summary>
public sealed class GreetingLabel : Component
{
    public required Label Label { get; init; }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;

    private void Refresh() => Label.Text = Languages.Greetings.GetGreeting();
}
