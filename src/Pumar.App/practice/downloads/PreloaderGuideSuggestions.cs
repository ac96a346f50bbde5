using System.Text;

namespace Pumar.App;

/// <summary>Loads the guides' suggestion text when it starts and hands it to the guide suggestions.</summary>
public sealed class PreloaderGuideSuggestions : Component
{
    public string AssetGuideSuggestionsJSON { get; init; } = "GuideSuggestions";

    public GuideSuggestions? GuideSuggestionsSO { get; init; }

    protected override void Start()
    {
        var load = RemoteAssets.Current.LoadAsset(AssetGuideSuggestionsJSON);
        load.Completed += _ =>
        {
            Log.Info("PreloaderGuideSuggestions.OnLoadDone(): downloading completed!");
            if (load.Status != AssetStatus.Succeeded || load.Result is null)
            {
                // Nothing was loaded, so the suggestions keep what they hold.
                Log.Warning($"PreloaderGuideSuggestions.OnLoadDone(): {load.Error}");
                return;
            }

            GuideSuggestionsSO?.SetGuideSuggestionsJSON(new TextAsset(AssetGuideSuggestionsJSON, Encoding.UTF8.GetString(load.Result)));
        };
    }
}
