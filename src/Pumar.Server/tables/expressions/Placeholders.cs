/*
 * Holds the names and values a request defines for its expressions and tracks which of them get
 * used. The constructor checks and stores both members; ExpressionReader then resolves tokens
 * through Name and Value, which record each token they are asked for. RequireAllUsed compares the
 * definitions with that record, so it has to run after all of the request's expressions have been
 * read through this same instance.
 */
using System.Text.Json.Nodes;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Expressions;

/// <summary>A request's ExpressionAttributeNames and ExpressionAttributeValues, with what its expressions used of them.</summary>
internal sealed class Placeholders
{
    /// <summary>
    /// Keys keep their leading mark, as in "#n", because ExpressionReader passes whole tokens. A
    /// name defined without the mark can therefore not be matched by the reader and ends up
    /// reported as unused.
    /// </summary>
    private readonly Dictionary<string, string> _names = [];
    private readonly Dictionary<string, JsonObject> _values = [];
    /// <summary>
    /// One set serves both kinds, since the reader's name tokens start with # and its value tokens
    /// with a colon.
    /// </summary>
    private readonly HashSet<string> _used = [];

    public Placeholders(JsonObject request)
    {
        if (request["ExpressionAttributeNames"] is JsonObject names)
        {
            foreach (var (key, value) in names)
                _names[key] = value is JsonValue text && text.TryGetValue<string>(out var name) && name.Length > 0
                    ? name
                    : throw AwsException.Validation(
                        $"ExpressionAttributeNames contains invalid value: empty attribute name for key {key}");
        }

        if (request["ExpressionAttributeValues"] is JsonObject values)
        {
            foreach (var (key, value) in values)
            {
                try
                {
                    _values[key] = AttributeValues.Checked(value);
                }
                catch (AwsException e) when (e.Code == "ValidationException")
                {
                    // Repeats the message with the placeholder's key, so the client learns which
                    // value was wrong; errors with other codes pass unchanged.
                    throw AwsException.Validation($"ExpressionAttributeValues contains invalid value: {e.Message} for key {key}");
                }
            }
        }
    }

    /// <summary>The attribute a #placeholder stands for; <paramref name="kind"/> names the expression, for the error.</summary>
    public string Name(string token, string kind)
    {
        _used.Add(token);
        return _names.TryGetValue(token, out var name)
            ? name
            : throw AwsException.Validation(
                $"Invalid {kind}: An expression attribute name used in the document path is not defined; "
                + $"attribute name: {token}");
    }

    public JsonObject Value(string token, string kind)
    {
        _used.Add(token);
        return _values.TryGetValue(token, out var value)
            ? value
            : throw AwsException.Validation(
                $"Invalid {kind}: An expression attribute value used in expression is not defined; attribute value: {token}");
    }

    /// <summary>Refuses placeholders that no expression used, which is how the service catches a misspelt one.</summary>
    public void RequireAllUsed()
    {
        // Names are checked first, so a request with both unused names and unused values hears
        // only of the names.
        if (_names.Keys.Where(name => !_used.Contains(name)).ToList() is { Count: > 0 } names)
            throw Unused("ExpressionAttributeNames", names);
        if (_values.Keys.Where(value => !_used.Contains(value)).ToList() is { Count: > 0 } values)
            throw Unused("ExpressionAttributeValues", values);
    }

    private static AwsException Unused(string member, List<string> keys) =>
        AwsException.Validation($"Value provided in {member} unused in expressions: keys: {{{string.Join(", ", keys)}}}");
}
