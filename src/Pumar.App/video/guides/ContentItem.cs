using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>One phrase of the teachers' guide.</summary>
public sealed class ContentItem : Component
{
    public Label? DisplayName { get; init; }

    public void SetDisplayName(string text) => DisplayName?.Text = text;
}
