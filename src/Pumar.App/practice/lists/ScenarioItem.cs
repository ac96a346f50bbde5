using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>One entry of the practice topic list: the topic's name, its completed units and a star for its live sessions.</summary>
public sealed class ScenarioItem : Component
{
    private string _displayName = "";

    public Label? LabelName { get; init; }

    /// <summary>Completed units out of all, as "1/3".</summary>
    public Label? LabelProgress { get; init; }

    /// <summary>Full when every unit had a live session, half when some did.</summary>
    public FillSprite? SpriteStar { get; init; }

    /// <summary>The topic's picture.</summary>
    public Sprite? SpritePicture { get; init; }

    /// <summary>The topic id.</summary>
    public string Name { get; set; } = "";

    /// <summary>The name shown; setting it also writes the name label.</summary>
    public string DisplayName
    {
        get => _displayName;
        set
        {
            _displayName = value ?? "";
            LabelName?.Text = _displayName;
        }
    }

    public void Button_OnClick()
    {
        if (FindWindow() is { } window)
            window.ScenarioItem_OnClick(this);
        else
            Log.Error($"ScenarioItem.Button_OnClick(): '{Node.Path}' lies in no topic list.");
    }

    private ScenarioSelectWindow? FindWindow()
    {
        for (var at = Node.Parent; at is not null; at = at.Parent)
            if (at.Get<ScenarioSelectWindow>() is { } window)
                return window;
        return null;
    }
}
