/*
 * Turns the attribute choice of a query or scan into an object that `Pages.Answer` asks for the
 * shape of the page. `Of` first collects the names, from AttributesToGet or the expression, then
 * matches them with Select, so that a contradictory pair is refused before the database is read.
 * Query and Scan call it before `RequireAllUsed`, because the expression is read with the
 * request's placeholders.
 */
using System.Text.Json.Nodes;
using Pumar.Server.Tables.Expressions;

namespace Pumar.Server.Tables.Operations;

/// <summary>Which attributes of each item a query or scan returns: Select, AttributesToGet or a ProjectionExpression.</summary>
internal sealed class Projection
{
    /// <summary>
    /// Null means no restriction, so whole items are returned; an empty set would let no attribute
    /// through.
    /// </summary>
    private readonly HashSet<string>? _names;

    private Projection(bool countOnly, HashSet<string>? names)
    {
        CountOnly = countOnly;
        _names = names;
    }

    /// <summary>Only the number of items is returned, not the items.</summary>
    public bool CountOnly { get; }

    /// <exception cref="AwsException">ValidationException for a contradictory or unknown choice.</exception>
    public static Projection Of(JsonObject request, Placeholders placeholders)
    {
        HashSet<string>? names = null;
        if (request["AttributesToGet"] is JsonArray attributes)
        {
            if (request["ProjectionExpression"] is not null)
                throw AwsException.Validation("Can not use both expression and non-expression parameters in the same request: "
                    + "Non-expression parameters: {AttributesToGet} Expression parameters: {ProjectionExpression}");
            names = [.. attributes.Select(name => name?.GetValue<string>() ?? "")];
        }
        else if (Requests.Text(request, "ProjectionExpression") is { } expression)
        {
            var reader = new ExpressionReader("ProjectionExpression", expression, placeholders);
            names = [];
            // A comma is taken once Peek has shown it, so the loop ends at the first other token:
            // `a, b c` gives a and b, and the c left over is refused below.
            do
                names.Add(reader.TakeAttribute());
            while (reader.Peek == "," && reader.Take() == ",");
            if (!reader.AtEnd)
                throw reader.Syntax(reader.Peek!);
        }

        var select = Requests.Text(request, "Select") ?? (names is null ? "ALL_ATTRIBUTES" : "SPECIFIC_ATTRIBUTES");
        return (select, names) switch
        {
            ("ALL_ATTRIBUTES", null) => new Projection(false, null),
            ("SPECIFIC_ATTRIBUTES", not null) => new Projection(false, names),
            ("COUNT", null) => new Projection(true, null),
            ("ALL_ATTRIBUTES" or "COUNT", not null) => throw AwsException.Validation(
                $"Cannot specify the AttributesToGet or ProjectionExpression when choosing to get {select}"),
            ("SPECIFIC_ATTRIBUTES", null) => throw AwsException.Validation(
                "SPECIFIC_ATTRIBUTES needs AttributesToGet or a ProjectionExpression"),
            _ => throw AwsException.Validation($"1 validation error detected: Value '{select}' at 'select' failed to satisfy "
                + "constraint: Member must satisfy enum value set: "
                + "[SPECIFIC_ATTRIBUTES, COUNT, ALL_ATTRIBUTES, ALL_PROJECTED_ATTRIBUTES]"),
        };
    }

    /// <summary>
    /// Without names the item itself is handed on, not a copy; picked values are cloned, because a
    /// JsonNode can have just one parent.
    /// </summary>
    public JsonObject Apply(JsonObject item) => _names is null
        ? item
        : new(item.Where(attribute => _names.Contains(attribute.Key))
            .Select(attribute => KeyValuePair.Create(attribute.Key, attribute.Value?.DeepClone())));
}
