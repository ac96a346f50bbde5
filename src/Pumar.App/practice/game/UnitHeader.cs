using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The heading of the practice scene: the unit's subtopic name in the reference language, the unit's first picture,
/// and the reference language's code on the translation buttons.
/// </summary>
public sealed class UnitHeader : Component
{
    public required ScenarioDataList ScenarioDataList { get; init; }

    public required StringVariable CurrentScenario { get; init; }

    public required IntVariable Unit { get; init; }

    public Label? Title { get; init; }

    public Sprite? Picture { get; init; }

    /// <summary>Labels that name the reference language, such as "ES" on a translation button.</summary>
    public IReadOnlyList<Label> ReferenceCodes { get; init; } = [];

    protected override void Start()
    {
        var topic = ScenarioDataList.GetScenarioDataByName(CurrentScenario.Value);
        var unit = Unit.Value;
        var code = User.LanguageReference.Code.ToString();
        var subtopic = topic.SubtopicList.FirstOrDefault(entry => entry.Unit == unit)?.Topic;
        Title?.Text = subtopic?.GetLanguageByCode(code) is { Length: > 0 } name ? name : topic.DisplayName.GetLanguageByCode(code) ?? "";
        if (Picture is not null && unit >= 0 && unit < topic.ContextImagesUnits.Length)
            Picture.Path = RemoteAssets.PictureFile(topic.ContextImagesUnits[unit]?.Images.FirstOrDefault());
        foreach (var label in ReferenceCodes)
            label.Text = code.ToUpperInvariant();
    }
}
