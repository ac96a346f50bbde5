namespace Pumar.App;

/// <summary>One transcript that a recogniser offers.</summary>
public class TextAlternative
{
    public string Text { get; set; } = "";
}

/// <summary>A transcript of the Google recogniser, with how sure it is.</summary>
public sealed class GoogleTextAlternative : TextAlternative
{
    public float Confidence { get; set; }
}
