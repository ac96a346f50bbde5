/*
 * Fills the topic label once, at Start, and only if the scenario list, the selection and the label
 * are all set.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The scripted conversation's topic label: the unit's subtopic in the language studied.</summary>
public sealed class InteractiveQuestions : Component
{
    public ScenarioDataList? ScenarioDataList { get; init; }

    public ScenarioDataCurrent? ScenarioSelected { get; init; }

    public StringVariable? StudyLanguageCode { get; init; }

    public Label? TopicLabel { get; init; }

    protected override void Start()
    {
        if (ScenarioDataList is { } topics && ScenarioSelected is { } selected && TopicLabel is not null)
        {
            // The entry is matched by its Unit number, not by its position in the list; without a
            // match or a text the label becomes empty.
            var unit = topics.GetScenarioDataByName(selected.TopicId).SubtopicList
                .FirstOrDefault(entry => entry.Unit == selected.SubtopicIndex);
            TopicLabel.Text = unit?.Topic?.GetLanguageByCode(StudyLanguageCode?.Value) ?? "";
        }

        Log.Warning("THIS IS NOT USED ANYMORE.");
    }
}
