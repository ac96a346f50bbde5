/*
 * Carries a guide button's caption and id, and passes a press to the nearest TeachersGuide above
 * it in the node tree.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>One button of the teachers' guide; pressing it shows its phrases.</summary>
public sealed class GuideButtonItem : Component
{
    public Label? DisplayName { get; init; }

    public int ButtonId { get; private set; }

    public void SetDisplayName(string text) => DisplayName?.Text = text;

    public void StoreButtonId(int id) => ButtonId = id;

    public void OnButtonClick()
    {
        // The search starts at the parent and ends at the first guide found; with none above, the
        // press does nothing.
        for (var at = Node.Parent; at is not null; at = at.Parent)
        {
            if (at.Get<TeachersGuide>() is { } guide)
            {
                guide.ButtonGuide_OnClick(ButtonId);
                return;
            }
        }
    }
}
