using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Shows, when it starts, how many conversations of all topics the student has finished, as in "3/24 conversations
/// completed", and the same as a bar. A change of display language writes the label again.
/// </summary>
public sealed class ConversationProgressDisplay : Component
{
    /// <summary>The topics and the progress; the running app's own when not given.</summary>
    public ZORU? Zoru { get; init; }

    public Label? LabelDisplay { get; init; }

    public ProgressBar? Progress { get; init; }

    protected override void OnEnable() => Localization.LanguageChanged += UpdateDisplay;

    protected override void OnDisable() => Localization.LanguageChanged -= UpdateDisplay;

    protected override void Start() => UpdateDisplay();

    public void UpdateDisplay()
    {
        var units = (Zoru?.ScenarioDataList ?? ScenarioDataList.Shared).GetUnitCountOfAllScenarios();
        var done = (Zoru?.ScenarioProgress ?? ScenarioProgressSaveData.Shared).GetAllCompletedConversationsCount();
        if (LabelDisplay is not null)
        {
            var completed = Localization.Get("Live.ConversationsCompleted");
            LabelDisplay.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1} {2}", done, units * 2, completed);
        }

        // Without any units there is nothing to be through yet: the bar stays empty.
        if (Progress is not null)
            Progress.Value = units == 0 ? 0 : (float)done / (units * 2);
    }

    /// <summary>The shared assets the display reads.</summary>
    public sealed record ZORU(ScenarioDataList ScenarioDataList, ScenarioProgressSaveData ScenarioProgress);
}
