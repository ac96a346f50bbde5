using System.Text.Json;

namespace Pumar.App;

/// <summary>A development aid: shows a record of scene data as JSON, with its member names as keys.</summary>
public sealed class ObjectSerializer : Component
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true };

    public object? QuestionsData { get; set; }

    public string SerialOutput { get; private set; } = "";

    public void Serialize()
    {
        SerialOutput = QuestionsData is null ? "null" : JsonSerializer.Serialize(QuestionsData, QuestionsData.GetType(), Options);
        Log.Info(SerialOutput);
    }
}
