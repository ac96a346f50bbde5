using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.Server.Tables;

internal static class Json
{
    private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>JSON with its letters as UTF-8, unescaped, as the services send it; it is never put into a web page.</summary>
    public static string Write(JsonNode node) => node.ToJsonString(Options);
}
