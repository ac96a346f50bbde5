using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The study language's flag and a greeting for the time of day. It greets when it starts and again on
/// <see cref="UpdateGreeting"/>, and follows a change of display language, in which the default greeting is written.
/// </summary>
public sealed class GreetingDisplay : Component
{
    public Sprite? Flag { get; init; }

    public Label? Label { get; init; }

    /// <summary>The picture file of a flag's sprite name, such as "flag-es"; the scene knows where its flags lie.</summary>
    public Func<string, string> FlagPath { get; init; } = name => name;

    protected override void OnEnable() => Localization.LanguageChanged += UpdateGreeting;

    protected override void OnDisable() => Localization.LanguageChanged -= UpdateGreeting;

    protected override void Start() => UpdateGreeting();

    public void UpdateGreeting()
    {
        Flag?.Path = FlagPath($"Flag-{User.LanguageStudy.Code}".ToLowerInvariant());
        Label?.Text = Languages.Greetings.GetGreeting();
    }
}
