using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pumar.App;

public partial class STT_Bing
{
    private static readonly JsonSerializerOptions ReplyJson = new()
    {
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The recognition reply in its detailed form.</summary>
    public sealed class RootObject
    {
        public string? RecognitionStatus { get; set; }

        public float Offset { get; set; }

        public float Duration { get; set; }

        public List<NBest?>? NBest { get; set; }

        /// <summary>The reply read from its JSON text; none, with the reason, when it is no JSON object of this shape.</summary>
        public static RootObject? Parse(string json, out string? problem)
        {
            problem = null;
            try
            {
                var root = JsonSerializer.Deserialize<RootObject>(json, ReplyJson);
                if (root is null)
                    problem = "it is a JSON null.";
                else if (root.RecognitionStatus is null)
                    problem = "it has no RecognitionStatus.";
                return root;
            }
            catch (JsonException failure)
            {
                problem = failure.Message;
                return null;
            }
        }
    }

    /// <summary>One hypothesis of the detailed reply, the likeliest first.</summary>
    public sealed class NBest
    {
        public float Confidence { get; set; }

        public string? Lexical { get; set; }

        public string? ITN { get; set; }

        public string? MaskedITN { get; set; }

        public string? Display { get; set; }
    }
}
