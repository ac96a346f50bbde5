using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>An older row of the unit list that stands for one unit, coloured by its difficulty. No list fills it now.</summary>
public sealed class UnitItem : Component
{
    public int UnitIndex { get; set; }

    public SKColor EasyColor { get; init; } = Theme.Easy;

    public SKColor MediumColor { get; init; } = Theme.Medium;

    public SKColor HardColor { get; init; } = Theme.Hard;

    public Label? TopicDisplay { get; init; }

    public Label? DifficultyDisplay { get; init; }

    public Panel? DifficultyBackground { get; init; }

    public void SetTopicDisplay(string text) => TopicDisplay?.Text = text;

    /// <summary>"Easy", "Medium" or "Hard", exactly: its colour and its localised name. Any other text empties the label.</summary>
    public void SetDifficultyDisplay(string text)
    {
        var (color, key) = text switch
        {
            "Easy" => (EasyColor, "Live.Difficulty.Easy"),
            "Medium" => (MediumColor, "Live.Difficulty.Medium"),
            "Hard" => (HardColor, "Live.Difficulty.Hard"),
            _ => ((SKColor?)null, (string?)null),
        };
        if (color is { } fill)
            DifficultyBackground?.Fill = fill;
        DifficultyDisplay?.Text = key is null ? "" : Localization.Get(key);
    }

    public void Button_OnClick()
    {
        for (var at = Node.Parent; at is not null; at = at.Parent)
        {
            if (at.Get<UnitSelectWindow>() is { } window)
            {
                window.UnitItem_OnClick(this);
                return;
            }
        }

        Log.Error($"UnitItem.Button_OnClick(): '{Node.Path}' lies in no unit list.");
    }
}
