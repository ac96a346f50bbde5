using System.Text.Json;

namespace Pumar.Server.Accounts;

/// <summary>
/// The members of a request's JSON object, looked up without regard to case as the service does. A member of the wrong
/// type is refused with InvalidParams naming it; an absent member or a JSON null reads as absent.
/// </summary>
internal sealed class ApiRequest(JsonElement body)
{
    public static readonly ApiRequest Empty = new(JsonDocument.Parse("{}").RootElement.Clone());

    public JsonElement Body { get; } = body;

    public string? Text(string name) => Member(name) is { } value
        ? value.ValueKind == JsonValueKind.String ? value.GetString() : throw WrongType(name, "a text")
        : null;

    public bool? Flag(string name) => Member(name) is { } value
        ? value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw WrongType(name, "true or false"),
        }
        : null;

    public int? Number(string name) => Member(name) is { } value
        ? value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw WrongType(name, "a whole number")
        : null;

    public ApiRequest? Part(string name) => Member(name) is { } value
        ? value.ValueKind == JsonValueKind.Object ? new ApiRequest(value) : throw WrongType(name, "an object")
        : null;

    public IReadOnlyList<string>? Texts(string name)
    {
        if (Member(name) is not { } value)
            return null;
        if (value.ValueKind != JsonValueKind.Array
            || value.EnumerateArray().Any(entry => entry.ValueKind != JsonValueKind.String))
            throw WrongType(name, "a list of texts");
        return [.. value.EnumerateArray().Select(entry => entry.GetString()!)];
    }

    /// <summary>A member that must be a JSON object, given as the element itself.</summary>
    public JsonElement? Object(string name) => Member(name) is { } value
        ? value.ValueKind == JsonValueKind.Object ? value : throw WrongType(name, "an object")
        : null;

    /// <summary>One of a few names, given as the name (in any case) or as its number in the list.</summary>
    public int? Choice(string name, params string[] names)
    {
        if (Member(name) is not { } value)
            return null;
        var index = value.ValueKind switch
        {
            JsonValueKind.String =>
                Array.FindIndex(names, choice => choice.Equals(value.GetString(), StringComparison.OrdinalIgnoreCase)),
            JsonValueKind.Number when value.TryGetInt32(out var number) && number >= 0 && number < names.Length => number,
            _ => -1,
        };
        return index >= 0 ? index : throw WrongType(name, $"one of {string.Join(", ", names)}");
    }

    /// <summary>A member of any JSON type, for values that the caller interprets itself.</summary>
    public JsonElement? Any(string name) => Member(name);

    /// <exception cref="ApiError">InvalidParams when the text is absent or empty.</exception>
    public string RequiredText(string name) =>
        Text(name) is { Length: > 0 } text ? text : throw ApiError.InvalidParams(name, $"The {name} field is required.");

    private JsonElement? Member(string name)
    {
        foreach (var member in Body.EnumerateObject())
        {
            if (member.NameEquals(name) || string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase))
                return member.Value.ValueKind == JsonValueKind.Null ? null : member.Value;
        }

        return null;
    }

    private static ApiError WrongType(string name, string kind) =>
        ApiError.InvalidParams(name, $"The {name} field must be {kind}.");
}
