namespace Pumar.App;

/// <summary>The student's word list as the backend keeps it: a JSON array of texts, handed over at start-up.</summary>
public static class WordListController
{
    private static WordListState S => Host.Current.Get<WordListState>();

    /// <summary>The stored list as the backend gave it, unchanged; none until the start-up has read it.</summary>
    public static string? WordListSourceJSON { get => S.SourceJson; set => S.SourceJson = value; }
}

/// <summary>Per-app state behind <see cref="WordListController"/>.</summary>
public sealed class WordListState
{
    public string? SourceJson { get; set; }
}
