namespace Pumar.App;

/// <summary>The guides' suggestion text, as it was handed over last.</summary>
public sealed class GuideSuggestions : SharedAsset
{
    public static GuideSuggestions Shared => SharedAssets.Get<GuideSuggestions>(nameof(GuideSuggestions));

    public TextAsset? GuideSuggestionsJSON { get; private set; }

    public void SetGuideSuggestionsJSON(TextAsset? text) => GuideSuggestionsJSON = text;
}
