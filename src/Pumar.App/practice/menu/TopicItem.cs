/*
 * Holds a topic's id, shown name and count for one row. TopicSelectWindow fills the row, and a
 * click passes it back to that window, which copies id and name into the selection.
 */
using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>One entry of the live-session topic list: the topic's name and its count of completed live sessions.</summary>
public sealed class TopicItem : Component
{
    /// <summary>
    /// Kept apart from the label, so the name can be read back even when LabelName is null.
    /// </summary>
    private string _displayName = "";
    private int _completedTopic;

    public Label? LabelName { get; init; }

    public Label? LabelCompletedTopic { get; init; }

    /// <summary>The topic id.</summary>
    public string Name { get; set; } = "";

    public string DisplayName
    {
        get => _displayName;
        set
        {
            _displayName = value ?? "";
            LabelName?.Text = _displayName;
        }
    }

    public int CompletedTopic
    {
        get => _completedTopic;
        set
        {
            _completedTopic = value;
            LabelCompletedTopic?.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Button_OnClick()
    {
        // Looked up at each click; without a parent window the click is only logged.
        if (Node.FindParent<TopicSelectWindow>() is { } window)
            window.TopicItem_OnClick(this);
        else
            Log.Error($"TopicItem.Button_OnClick(): '{Node.Path}' lies in no topic list.");
    }
}
