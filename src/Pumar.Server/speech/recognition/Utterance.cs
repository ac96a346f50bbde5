namespace Pumar.Server.Speech;

/// <summary>What the recogniser heard in one clip: its words in order, nothing for silence.</summary>
internal sealed record Utterance(IReadOnlyList<HeardWord> Words, TimeSpan Length)
{
    public bool IsSilent => Words.Count == 0;

    /// <summary>The words in lower case, as spoken: the service's lexical form.</summary>
    public string Lexical => string.Join(' ', Words.Select(word => word.Spelling));

    public TimeSpan Offset => IsSilent ? TimeSpan.Zero : Words[0].Start;

    public TimeSpan Duration => IsSilent ? Length : Words[^1].End - Words[0].Start;

    /// <summary>The mean of the words' posterior probabilities.</summary>
    public double Confidence => IsSilent ? 0 : Words.Average(word => word.Confidence);
}

internal readonly record struct HeardWord(string Spelling, TimeSpan Start, TimeSpan End, double Confidence);
