namespace Pumar.App;

/// <summary>The recognition service that the spoken-answer controller talks to.</summary>
public abstract partial class STTService
{
    /// <summary>One recognised hypothesis and how well it matched the expected phrase.</summary>
    public sealed class Results(
        string? lexical, string? confidence, string? scenario = null, string? name = null, PropertiesResult? properties = null)
    {
        public string? scenario = scenario;

        public string? name = name;

        /// <summary>The recognised text.</summary>
        public string? lexical = lexical;

        /// <summary>The service's confidence, as the text of a decimal number from 0 to 1.</summary>
        public string? confidence = confidence;

        /// <summary>From 0 to 100, or not a number when both texts were empty; 0 until a client scores the result.</summary>
        public float accuracy;

        public PropertiesResult? properties = properties;
    }

    /// <summary>Confidence bands of a service; none of the services fills them.</summary>
    public sealed class PropertiesResult
    {
        public string? HIGHCONF;

        public string? MIDCONF;

        public string? LOWCONF;
    }
}
