namespace Pumar.App;

public static partial class STTUtilities
{
    /// <summary>The least number of one-character insertions, deletions and substitutions that turn one text into the other.</summary>
    public static int LevenshteinDistance(string? firstString, string? secondString, bool caseSensitive)
    {
        firstString ??= "";
        secondString ??= "";
        Log.Info($"Computing Levenshtein Distance: \"{firstString}\" : \"{secondString}\"");
        if (!caseSensitive)
        {
            firstString = firstString.ToLowerInvariant();
            secondString = secondString.ToLowerInvariant();
        }

        int n = firstString.Length, m = secondString.Length;
        var table = new int[n + 1, m + 1];
        for (var i = 0; i <= n; i++)
            table[i, 0] = i;
        for (var j = 0; j <= m; j++)
            table[0, j] = j;
        for (var i = 1; i <= n; i++)
        {
            for (var j = 1; j <= m; j++)
            {
                var substitution = firstString[i - 1] == secondString[j - 1] ? 0 : 1;
                table[i, j] = Math.Min(Math.Min(table[i - 1, j] + 1, table[i, j - 1] + 1), table[i - 1, j - 1] + substitution);
            }
        }

        return table[n, m];
    }

    /// <summary>
    /// How close the recognised text came to the expected one, in percent, after normalising both: 100 less the
    /// edit distance as a share of the expected text's length, never below 0. Not a number when both are empty.
    /// </summary>
    public static float GetAccuracy(string? originalPhrase, string? lexicalPhrase)
    {
        var recognised = Normalize(lexicalPhrase);
        var expected = Normalize(originalPhrase);
        Log.Info($"STTUtilities.GetAccuracy() compute accuracy of text: \"{recognised}\"");
        var distance = LevenshteinDistance(expected, recognised, caseSensitive: false);
        // Single precision throughout, so that a score is the same number wherever it is computed.
        return MathF.Max(0f, 100f - (distance * 100f / expected.Length));
    }
}
