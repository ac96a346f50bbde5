using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Pumar.App;

/// <summary>How the word list is written: letters of every script stay readable in the stored text.</summary>
internal static class WordListJson
{
    public static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
}
