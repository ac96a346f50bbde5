using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Amazon.DynamoDBv2.Model;

namespace Pumar.Clients.Tables;

/// <summary>Reading queue items as they come from a query, a scan or the queue function.</summary>
public static class QueueItems
{
    private const string Stars = "************************************************";

    /// <summary>
    /// The attribute read as the wanted type: a text, a list of texts (a string set), a 32-bit integer or a flag. An
    /// attribute that is not there, or holds no value of that kind, gives the type's default.
    /// </summary>
    /// <exception cref="FormatException">A number that is no 32-bit integer.</exception>
    /// <exception cref="NotSupportedException">Any other wanted type.</exception>
    public static T? GetItem<T>(Dictionary<string, AttributeValue> item, string name)
    {
        if (!item.TryGetValue(name, out var value))
            return default;
        object? read = typeof(T) switch
        {
            var t when t == typeof(string) => value.S,
            var t when t == typeof(List<string>) => value.SS,
            var t when t == typeof(int) => value.N is { } number ? int.Parse(number, NumberStyles.Integer, CultureInfo.InvariantCulture) : 0,
            var t when t == typeof(bool) => value.BOOL ?? false,
            _ => throw new NotSupportedException($"An attribute is not read as {typeof(T).Name}."),
        };
        return (T?)read;
    }

    /// <summary>A student from a table's item; none when its unit is missing or no 32-bit integer.</summary>
    public static Student? StudentOf(Dictionary<string, AttributeValue> item)
    {
        if (!item.TryGetValue(nameof(Student.Unit), out var unit) || unit.N is null
            || !int.TryParse(unit.N, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return null;
        return new Student
        {
            StudentId = GetItem<string>(item, nameof(Student.StudentId)),
            Locale = GetItem<string>(item, nameof(Student.Locale)),
            Scenario = GetItem<string>(item, nameof(Student.Scenario)),
            Unit = GetItem<int>(item, nameof(Student.Unit)),
            InteractiveState = GetItem<string>(item, nameof(Student.InteractiveState)),
            QueuedDateTime = GetItem<string>(item, nameof(Student.QueuedDateTime)),
        };
    }

    /// <summary>
    /// The students of the queue function's answer: a JSON array of objects named like the item's attributes. An
    /// object without a unit is left out and handed to <paramref name="skipped"/>.
    /// </summary>
    /// <exception cref="JsonException">The answer is no JSON array of objects.</exception>
    public static List<Student> FromFunctionPayload(string payload, Action<string> skipped)
    {
        if (JsonNode.Parse(payload) is not JsonArray items)
            throw new JsonException("The queue function's answer is no JSON array.");
        var students = new List<Student>();
        foreach (var node in items)
        {
            if (node is not JsonObject item)
                throw new JsonException("The queue function's answer holds something other than an object.");
            if (Number(item[nameof(Student.Unit)]) is not { } unit)
            {
                skipped(item.ToJsonString());
                continue;
            }

            students.Add(new Student
            {
                StudentId = Text(item, nameof(Student.StudentId)),
                Locale = Text(item, nameof(Student.Locale)),
                Scenario = Text(item, nameof(Student.Scenario)),
                Unit = unit,
                InteractiveState = Text(item, nameof(Student.InteractiveState)),
                QueuedDateTime = Text(item, nameof(Student.QueuedDateTime)),
            });
        }

        return students;
    }

    /// <summary>One raw item between two lines of stars: each attribute's name and the values it holds.</summary>
    public static string PrintItem(Dictionary<string, AttributeValue> item)
    {
        var text = new StringBuilder(Stars).Append('\n');
        foreach (var (name, value) in item)
        {
            text.Append(name).Append(' ');
            if (value.S is not null)
                text.Append("S=[").Append(value.S).Append(']');
            if (value.N is not null)
                text.Append("N=[").Append(value.N).Append(']');
            if (value.SS is { Count: > 0 })
                text.Append("SS=[").AppendJoin(",", value.SS).Append(']');
            if (value.NS is { Count: > 0 })
                text.Append("NS=[").AppendJoin(",", value.NS).Append(']');
        }

        return text.Append('\n').Append(Stars).ToString();
    }

    /// <summary>A query's or a scan's items and keys in the table service's own JSON, for the log.</summary>
    public static string Describe(int? count, List<Dictionary<string, AttributeValue>>? items,
        Dictionary<string, AttributeValue>? lastKey) => new JsonObject
        {
            ["Count"] = count,
            ["Items"] = new JsonArray([.. (items ?? []).Select(Json)]),
            ["LastEvaluatedKey"] = lastKey is { Count: > 0 } ? Json(lastKey) : null,
        }.ToJsonString();

    private static JsonObject Json(Dictionary<string, AttributeValue> item) =>
        new(item.Select(attribute => KeyValuePair.Create(attribute.Key, (JsonNode?)Json(attribute.Value))));

    private static JsonObject Json(AttributeValue value)
    {
        var json = new JsonObject();
        if (value.S is not null)
            json["S"] = value.S;
        if (value.N is not null)
            json["N"] = value.N;
        if (value.BOOL is { } flag)
            json["BOOL"] = flag;
        if (value.NULL is true)
            json["NULL"] = true;
        if (value.SS is { Count: > 0 })
            json["SS"] = new JsonArray([.. value.SS.Select(text => (JsonNode?)text)]);
        if (value.NS is { Count: > 0 })
            json["NS"] = new JsonArray([.. value.NS.Select(text => (JsonNode?)text)]);
        if (value.L is { Count: > 0 })
            json["L"] = new JsonArray([.. value.L.Select(inner => (JsonNode?)Json(inner))]);
        if (value.M is { Count: > 0 })
            json["M"] = Json(value.M);
        return json;
    }

    private static string? Text(JsonObject item, string name) =>
        item[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    /// <summary>A unit as a JSON number or as a text that holds one.</summary>
    private static int? Number(JsonNode? node) => node switch
    {
        JsonValue value when value.TryGetValue<int>(out var number) => number,
        JsonValue value when value.TryGetValue<string>(out var text)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) => number,
        _ => null,
    };
}
