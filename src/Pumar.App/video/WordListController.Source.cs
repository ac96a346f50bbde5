namespace Pumar.App;

/// <summary>
/// The word list's stored text for the whole run, as the account that the app writes as keeps it: what the editor
/// starts from, and what each save leaves behind.
/// </summary>
public sealed partial class WordListController : Component
{
    public static string WordListSourceJSON
    {
        get => Host.Current.Get<Source>().Json;
        set => Host.Current.Get<Source>().Json = value;
    }

    private sealed class Source
    {
        public string Json { get; set; } = "[]";
    }
}
