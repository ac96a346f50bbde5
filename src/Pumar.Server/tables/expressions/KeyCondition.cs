/*
 * Turns a query's key condition into one hash value and the bounds of its range key.
 * ParseExpression and ReadLegacy bring the two request forms to the same list of name, operator
 * and values; Of then matches each entry against the table's keys, and Bounds converts the range
 * operator. Both readers guarantee the number of values an operator needs, which Bounds relies on
 * when it indexes them. Key values must be strings.
 */
using System.Text.Json.Nodes;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Expressions;

/// <summary>What a query asks for: one hash key, and which of its range keys.</summary>
internal sealed record KeyCondition(string Hash, RangeBounds Range)
{
    /// <summary>Reads KeyConditionExpression, or the older KeyConditions that some clients still send.</summary>
    /// <exception cref="AwsException">ValidationException.</exception>
    public static KeyCondition Of(JsonObject request, TableSchema table, Placeholders placeholders)
    {
        // The expression wins when both forms are sent. ReadLegacy never consults the
        // placeholders, so it marks none of them as used.
        var conditions = request["KeyConditionExpression"] is JsonValue text && text.TryGetValue<string>(out var expression)
            ? ParseExpression(expression, placeholders)
            : request["KeyConditions"] is JsonObject legacy
                ? ReadLegacy(legacy)
                : throw AwsException.Validation(
                    "Either the KeyConditions or KeyConditionExpression parameter must be specified in the request.");

        string? hash = null;
        var range = new RangeBounds();
        foreach (var (name, op, values) in conditions)
        {
            // The order of conditions does not matter, but each key may appear once: the hash key
            // only with "=", the range key only while its bounds are still the empty default. A
            // second hash condition, or one on another attribute, falls through to the refusal.
            if (name == table.HashKey && op == "=" && hash is null)
                hash = Text(values[0]);
            else if (name == table.RangeKey && range == new RangeBounds())
                range = Bounds(op, [.. values.Select(Text)]);
            else
                throw AwsException.Validation($"Query condition missed key schema element: {table.HashKey}");
        }

        return hash is null
            ? throw AwsException.Validation($"Query condition missed key schema element: {table.HashKey}")
            : new KeyCondition(hash, range);
    }

    /// <summary>
    /// An equality becomes an inclusive range from the value to itself, and a one-sided operator
    /// leaves the other end unset. BETWEEN compares by character code, not by number: "10" to "9"
    /// is accepted because 1 sorts before 9, while "9" to "10" is refused.
    /// </summary>
    private static RangeBounds Bounds(string op, string[] values) => op switch
    {
        "=" => new RangeBounds(values[0], true, values[0], true),
        "<" => new RangeBounds(High: values[0]),
        "<=" => new RangeBounds(High: values[0], HighIncluded: true),
        ">" => new RangeBounds(values[0]),
        ">=" => new RangeBounds(values[0], true),
        "BETWEEN" when string.CompareOrdinal(values[0], values[1]) <= 0 => new RangeBounds(values[0], true, values[1], true),
        "BETWEEN" => throw AwsException.Validation("Invalid KeyConditionExpression: The BETWEEN operator requires upper bound "
            + $"to be greater than or equal to lower bound; lower bound operand: AttributeValue: {{S:{values[0]}}}, "
            + $"upper bound operand: AttributeValue: {{S:{values[1]}}}"),
        "begins_with" => new RangeBounds(Prefix: values[0]),
        _ => throw AwsException.Validation($"Unsupported operator on KeyConditions: {op}"),
    };

    private static string Text(JsonObject value) => value["S"] is JsonValue text
        ? text.GetValue<string>()
        : throw AwsException.Validation(
            "One or more parameter values were invalid: Condition parameter type does not match schema type");

    private static List<(string Name, string Op, JsonObject[] Values)> ParseExpression(string text, Placeholders placeholders)
    {
        var reader = new ExpressionReader("KeyConditionExpression", text, placeholders);
        List<(string, string, JsonObject[])> conditions = [];
        do
        {
            if (reader.TakeKeyword("begins_with"))
            {
                reader.Expect("(");
                var name = reader.TakeAttribute();
                reader.Expect(",");
                conditions.Add((name, "begins_with", [reader.TakeValue()]));
                reader.Expect(")");
                // In a do-while loop, continue jumps to the condition at the bottom, so a
                // following AND is still consumed.
                continue;
            }

            var attribute = reader.TakeAttribute();
            var op = reader.Take();
            if (op.Equals("BETWEEN", StringComparison.OrdinalIgnoreCase))
            {
                var low = reader.TakeValue();
                // This AND belongs to BETWEEN and is taken here; the loop sees only those that
                // join conditions. So "pk = :p AND sk BETWEEN :a AND :b" gives two conditions.
                reader.Expect("AND");
                conditions.Add((attribute, "BETWEEN", [low, reader.TakeValue()]));
            }
            else if (op is "=" or "<" or "<=" or ">" or ">=")
                conditions.Add((attribute, op, [reader.TakeValue()]));
            else
                throw reader.Syntax(op);
        }
        while (reader.TakeKeyword("AND"));

        if (!reader.AtEnd)
            throw reader.Syntax(reader.Peek!);
        return conditions;
    }

    private static List<(string Name, string Op, JsonObject[] Values)> ReadLegacy(JsonObject conditions) =>
    [
        .. conditions.Select(condition =>
        {
            // Translates to the operators of the expression form, so that Of and Bounds need to
            // know one set. A missing operator is null and lands in the last arm.
            var op = condition.Value?["ComparisonOperator"]?.GetValue<string>() switch
            {
                "EQ" => "=", "LT" => "<", "LE" => "<=", "GT" => ">", "GE" => ">=",
                "BETWEEN" => "BETWEEN", "BEGINS_WITH" => "begins_with",
                var other => throw AwsException.Validation($"Unsupported operator on KeyConditions: {other}"),
            };
            var values = condition.Value?["AttributeValueList"] is JsonArray list
                ? list.Select(AttributeValues.Checked).ToArray()
                : [];
            // A missing list counts as empty and is refused here, before Bounds could index past
            // its end.
            if (values.Length != (op == "BETWEEN" ? 2 : 1))
                throw AwsException.Validation(
                    $"One or more parameter values were invalid: Invalid number of argument(s) for the {op} ComparisonOperator");
            return (condition.Key, op, values);
        }),
    ];
}
