/*
 * Turns the text of an update expression into a list of SET and REMOVE actions, then runs them
 * against an item. Parse reads the text token by token through an ExpressionReader and, for each
 * SET, has ReadValue build a function that computes the value later from the item. Apply calls
 * those functions with the untouched item and writes to a copy, so the order of the actions
 * doesn't matter. Parse refuses an attribute named twice, which keeps SET and REMOVE from
 * competing for one name.
 */
using System.Text.Json.Nodes;

namespace Pumar.Server.Tables.Expressions;

/// <summary>
/// SET and REMOVE clauses on top-level attributes. A SET takes a value, another attribute, or
/// if_not_exists(attribute, value).
/// </summary>
internal sealed class UpdateExpression
{
    /// <summary>
    /// Value gets the item as it was before the update and returns null when the attribute it
    /// copies from is absent; Apply turns that null into a ValidationException.
    /// </summary>
    private readonly List<(string Name, Func<JsonObject, JsonObject?> Value)> _sets = [];
    private readonly List<string> _removes = [];

    private UpdateExpression()
    {
    }

    /// <summary>Every attribute that the expression changes.</summary>
    public IEnumerable<string> Attributes => _sets.Select(set => set.Name).Concat(_removes);

    /// <exception cref="AwsException">ValidationException: bad syntax, an unknown placeholder, overlapping paths.</exception>
    public static UpdateExpression Parse(string text, Placeholders placeholders)
    {
        var reader = new ExpressionReader("UpdateExpression", text, placeholders);
        var expression = new UpdateExpression();
        HashSet<string> clauses = [];
        while (!reader.AtEnd)
        {
            var clause = reader.Take().ToUpperInvariant();
            // The name was upper-cased first, so "set" and "SET" count as the same section. An
            // unknown word passes here and is refused in the loop below.
            if (!clauses.Add(clause))
                throw AwsException.Validation(
                    $"Invalid UpdateExpression: The \"{clause}\" section can only be used once in an update expression;");
            // One pass per comma-separated action. The loop condition consumes the comma, so a
            // token without a comma before it is read as the next clause name.
            do
            {
                if (clause == "SET")
                {
                    var name = reader.TakeAttribute();
                    reader.Expect("=");
                    expression._sets.Add((name, ReadValue(reader)));
                }
                else if (clause == "REMOVE")
                    expression._removes.Add(reader.TakeAttribute());
                else
                    throw reader.Syntax(clause);
            }
            while (reader.Peek == "," && reader.Take() == ",");
        }

        // Names are top-level attributes, so equal names are the only overlap to look for: "SET a
        // = :x REMOVE a" yields "a" twice.
        var overlap = expression.Attributes.GroupBy(name => name).FirstOrDefault(group => group.Count() > 1);
        if (overlap is not null)
            throw AwsException.Validation("Invalid UpdateExpression: Two document paths overlap with each other; "
                + $"must remove or rewrite one of these paths; path one: [{overlap.Key}], path two: [{overlap.Key}]");
        return expression;
    }

    /// <summary>Applies the clauses to a copy of the item; every value is taken from the item as it was before.</summary>
    public JsonObject Apply(JsonObject item)
    {
        // Reading from item while writing to result lets "SET a = b, b = a" swap the two values.
        var result = (JsonObject)item.DeepClone();
        foreach (var (name, value) in _sets)
            result[name] = value(item) ?? throw AwsException.Validation(
                "The provided expression refers to an attribute that does not exist in the item");
        foreach (var name in _removes)
            result.Remove(name);
        return result;
    }

    private static Func<JsonObject, JsonObject?> ReadValue(ExpressionReader reader)
    {
        if (reader.Peek?.StartsWith(':') == true)
        {
            var value = reader.TakeValue();
            // A JsonNode can have only one parent, so each call hands out its own copy.
            return _ => (JsonObject)value.DeepClone();
        }

        if (reader.TakeKeyword("if_not_exists"))
        {
            reader.Expect("(");
            var name = reader.TakeAttribute();
            reader.Expect(",");
            var fallback = ReadValue(reader);
            reader.Expect(")");
            // The fallback runs only when the attribute is absent. It comes from ReadValue itself,
            // so it may be a placeholder, another attribute or a nested if_not_exists.
            return item => item[name] is JsonObject present ? (JsonObject)present.DeepClone() : fallback(item);
        }

        var source = reader.TakeAttribute();
        return item => item[source]?.DeepClone().AsObject();
    }
}
