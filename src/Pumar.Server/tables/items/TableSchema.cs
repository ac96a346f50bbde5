using System.Text;
using System.Text.Json.Nodes;

namespace Pumar.Server.Tables.Items;

/// <summary>A table with a text hash key and a text range key.</summary>
internal sealed record TableSchema(string Name, string HashKey, string RangeKey, bool IsWriteOnly)
{
    /// <summary>The call queue, which students write and read.</summary>
    public static readonly TableSchema Queue = new("LiveVideoQueue", "StudentId", "QueuedDateTime", IsWriteOnly: false);

    /// <summary>The session log, which the app only adds to: one student must not read another's sessions.</summary>
    public static readonly TableSchema Sessions = new("LiveVideoSessions", "Month", "DateTime", IsWriteOnly: true);

    public static readonly IReadOnlyList<TableSchema> All = [Queue, Sessions];

    private const int MaxHashKeyBytes = 2048;
    private const int MaxRangeKeyBytes = 1024;

    /// <exception cref="AwsException">ValidationException without a name, ResourceNotFoundException for another.</exception>
    public static TableSchema Named(JsonObject request)
    {
        var name = request["TableName"] is JsonValue value && value.TryGetValue<string>(out var text)
            ? text
            : throw AwsException.Validation(
                "1 validation error detected: Value null at 'tableName' failed to satisfy constraint: Member must not be null");
        return All.FirstOrDefault(table => table.Name == name)
            ?? throw new AwsException("ResourceNotFoundException", "Requested resource not found");
    }

    public bool IsKey(string attribute) => attribute == HashKey || attribute == RangeKey;

    /// <summary>Reads a full key: both key attributes as non-empty texts, and nothing else.</summary>
    /// <exception cref="AwsException">ValidationException when the key does not match the schema.</exception>
    public ItemKey KeyOf(JsonNode? key, string member = "Key")
    {
        if (key is not JsonObject attributes || attributes.Count != 2)
            throw AwsException.Validation("The provided key element does not match the schema");
        return new ItemKey(KeyText(attributes, HashKey, member), KeyText(attributes, RangeKey, member));
    }

    public JsonObject KeyItem(ItemKey key) => new()
    {
        [HashKey] = new JsonObject { ["S"] = key.Hash },
        [RangeKey] = new JsonObject { ["S"] = key.Range },
    };

    private string KeyText(JsonObject attributes, string name, string member)
    {
        if (attributes[name] is not JsonObject value)
            throw AwsException.Validation("The provided key element does not match the schema");
        var (type, content) = AttributeValues.Checked(value).Single();
        if (type != "S")
            throw AwsException.Validation("The provided key element does not match the schema");
        var text = content!.GetValue<string>();
        if (text.Length == 0)
            throw AwsException.Validation("One or more parameter values are not valid. "
                + $"The AttributeValue for a key attribute cannot contain an empty string value. {member}: {name}");
        var (kind, limit) = name == HashKey ? ("hashkey", MaxHashKeyBytes) : ("rangekey", MaxRangeKeyBytes);
        if (Encoding.UTF8.GetByteCount(text) > limit)
            throw AwsException.Validation("One or more parameter values were invalid: "
                + $"Size of {kind} has exceeded the maximum size limit of {limit} bytes");
        return text;
    }
}
