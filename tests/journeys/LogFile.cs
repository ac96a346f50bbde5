namespace Pumar.Tests.Journeys;

/// <summary>The log file of a running app, read while the app writes it.</summary>
public sealed class LogFile(string path, RunningProcess app)
{
    public string Path => path;

    public IReadOnlyList<string> Lines()
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(file);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception failure) when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
    }

    public bool Contains(string text) => Lines().Any(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>How many lines hold the text: what a step that comes round again waits to see grow.</summary>
    public int Count(string text) => Lines().Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until a line holds the text; fails if the app ends first.</summary>
    public async Task Seen(string text)
    {
        await Eventually.True(() => app.HasExited || Contains(text), text);
        Assert.True(Contains(text), $"Never logged: {text}\n{app.Transcript}");
    }

    /// <summary>Waits until more lines hold the text than the count given, taken before what logs it again.</summary>
    public async Task SeenAgain(string text, int before)
    {
        await Eventually.True(() => app.HasExited || Count(text) > before, text);
        Assert.True(Count(text) > before, $"Not logged again: {text}\n{app.Transcript}");
    }

    /// <summary>No text so far was drawn with a box for a missing glyph, nor in a font put in for one that is missing.</summary>
    public void AssertEveryGlyphDrawn() => Assert.DoesNotContain(Lines(), line =>
        line.Contains("No installed font draws", StringComparison.Ordinal) || line.Contains("is not installed", StringComparison.Ordinal));
}
