namespace Pumar.App;

/// <summary>Two first-use hints of the game scene, each shown on its first three occasions, counted in the local settings.</summary>
public sealed class GameSceneTooltip : Component
{
    public const string HelpShownKey = "GameSceneHelpTooltipShown";
    public const string HelpMicShownKey = "GameSceneHelpMicTooltipShown";

    /// <summary>How many times a hint is shown.</summary>
    public const int TimesShown = 3;

    /// <summary>The word-tap hint.</summary>
    public Node? Help { get; init; }

    /// <summary>The microphone hint.</summary>
    public Node? HelpMic { get; init; }

    protected override void Start()
    {
        Help?.SetActive(false);
        HelpMic?.SetActive(false);
        if (Count(HelpShownKey))
            Help?.SetActive(true);
    }

    public void ShowMicHelp()
    {
        if (Count(HelpMicShownKey))
            HelpMic?.SetActive(true);
    }

    public void HideHelpTutorial() => Help?.SetActive(false);

    public void HideHelpMicTutorial() => HelpMic?.SetActive(false);

    /// <summary>Counts one more showing of a hint, unless it has been shown enough; true when it is to show.</summary>
    private bool Count(string key)
    {
        var shown = Host.Settings.GetInt(key);
        if (shown >= TimesShown)
            return false;
        Host.Settings.SetInt(key, shown + 1);
        return true;
    }
}
