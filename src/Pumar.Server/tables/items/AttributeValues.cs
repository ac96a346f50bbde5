/*
 * Validates typed attribute values such as {"N": "5"}, rewrites numbers into one canonical text
 * and measures items in bytes. Checked handles one value and calls itself, directly or through
 * Map, for lists and maps, building new nodes and leaving the input as it was. SizeOf expects
 * values that have passed Checked, because it reads their content without further tests. Canonical
 * numbers matter beyond storage: duplicates in number sets are found by comparing texts.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Pumar.Server.Tables.Items;

/// <summary>
/// Checks attribute values in their JSON form, puts numbers in their one stored form, and weighs items as the limits count.
/// </summary>
internal static partial class AttributeValues
{
    /// <summary>
    /// 409,600 bytes, in the unit that SizeOf counts. Checked does not enforce it.
    /// </summary>
    public const int MaxItemSize = 400 * 1024;

    /// <returns>A checked copy of the value, numbers normalised.</returns>
    /// <exception cref="AwsException">ValidationException naming what is wrong.</exception>
    public static JsonObject Checked(JsonNode? value)
    {
        // Null, an empty object and an object with two types all fail here, so Single below has
        // exactly one property to return.
        if (value is not JsonObject { Count: 1 } wrapper)
            throw Invalid(
                "Supplied AttributeValue has more than one datatypes set, must contain exactly one of the supported datatypes");
        var (type, content) = wrapper.Single();
        // Each arm yields a new or cloned node, since a node that still belongs to the request
        // can't be attached to the result.
        JsonNode checkedContent = type switch
        {
            "S" => Text(content),
            "N" => Number(Text(content)),
            "B" => Binary(content),
            "BOOL" => content is JsonValue flag && flag.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                ? flag.DeepClone() : throw Invalid("BOOL must be true or false"),
            "NULL" => content is JsonValue flag && flag.GetValueKind() is JsonValueKind.True
                ? flag.DeepClone() : throw Invalid("Null attribute value types must have the value of true"),
            "SS" => Set(content, Text),
            "NS" => Set(content, item => Number(Text(item))),
            "BS" => Set(content, Binary),
            "L" => content is JsonArray list ? new JsonArray([.. list.Select(Checked)]) : throw Invalid("L must be a list"),
            "M" => content is JsonObject map ? Map(map) : throw Invalid("M must be a map"),
            _ => throw Invalid($"Supplied AttributeValue has an unsupported datatype: {type}"),
        };
        return new JsonObject { [type] = checkedContent };
    }

    /// <summary>
    /// Serves the content of an "M" value and any other object that maps names to typed values. The
    /// first bad value throws, so no partial result gets out.
    /// </summary>
    public static JsonObject Map(JsonObject map)
    {
        var result = new JsonObject();
        foreach (var (name, value) in map)
            result[name] = Checked(value);
        return result;
    }

    /// <summary>The size of an item by the rules of the limits: names and values in bytes, numbers by their digits.</summary>
    public static int SizeOf(JsonObject item) =>
        item.Sum(attribute => Encoding.UTF8.GetByteCount(attribute.Key) + SizeOfValue(attribute.Value!));

    /// <summary>
    /// Lists and maps cost 3 bytes plus 1 per entry, on top of their contents: {"L": [{"S": "ab"}]}
    /// weighs 3 + 1 + 2 = 6. The last arm is for "M", the one type left after Checked.
    /// </summary>
    private static int SizeOfValue(JsonNode value)
    {
        var (type, content) = value.AsObject().Single();
        return type switch
        {
            "S" => Encoding.UTF8.GetByteCount(content!.GetValue<string>()),
            "N" => NumberSize(content!.GetValue<string>()),
            "B" => Convert.FromBase64String(content!.GetValue<string>()).Length,
            "BOOL" or "NULL" => 1,
            "SS" => content!.AsArray().Sum(item => Encoding.UTF8.GetByteCount(item!.GetValue<string>())),
            "NS" => content!.AsArray().Sum(item => NumberSize(item!.GetValue<string>())),
            "BS" => content!.AsArray().Sum(item => Convert.FromBase64String(item!.GetValue<string>()).Length),
            "L" => 3 + content!.AsArray().Sum(item => 1 + SizeOfValue(item!)),
            _ => 3 + content!.AsObject().Sum(entry => 1 + Encoding.UTF8.GetByteCount(entry.Key) + SizeOfValue(entry.Value!)),
        };
    }

    /// <summary>
    /// Integer division, with sign and point left out: "-12.5" has three digits and weighs 3 / 2 +
    /// 2 = 3.
    /// </summary>
    private static int NumberSize(string number) => number.Count(char.IsAsciiDigit) / 2 + 2;

    private static string Text(JsonNode? content) =>
        content is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw Invalid("Expected a string value");

    private static string Binary(JsonNode? content)
    {
        var text = Text(content);
        // Decoded base64 is never longer than its text, so the buffer suffices and a false result
        // means bad input, not lack of room.
        Span<byte> bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text, bytes, out _) ? text : throw Invalid("Binary values must be base64");
    }

    private static JsonArray Set(JsonNode? content, Func<JsonNode?, string> check)
    {
        if (content is not JsonArray { Count: > 0 } items)
            throw Invalid("One or more parameter values were invalid: A set may not be empty");
        var members = items.Select(check).ToList();
        // The comparison comes after the check, so the number set ["1", "1.0"] is refused: both
        // members have become "1".
        if (members.Distinct().Count() != members.Count)
            throw Invalid("One or more parameter values were invalid: Input collection contains duplicates.");
        return new JsonArray([.. members.Select(member => (JsonNode)member)]);
    }

    /// <summary>Writes a number as the service keeps it: no sign on zero, no leading or trailing zeros, no exponent.</summary>
    private static string Number(string text)
    {
        // From here the value is kept as digits × 10^exponent. For "-0120.50e1" the digits are
        // "12050" and the exponent is 1 - 2 = -1; moving the trailing zero into the exponent
        // leaves "1205" and 0, written as "-1205".
        var match = NumberPattern().Match(text.Trim());
        // The pattern also matches texts without a digit, such as "-" or ".", which are refused
        // here.
        if (!match.Success || match.Groups["whole"].Length + match.Groups["fraction"].Length == 0)
            throw Invalid($"The parameter cannot be converted to a numeric value: {text}");
        var digits = (match.Groups["whole"].Value + match.Groups["fraction"].Value).TrimStart('0');
        var given = match.Groups["exponent"];
        var exponent = (given.Success ? int.Parse(given.Value, CultureInfo.InvariantCulture) : 0)
            - match.Groups["fraction"].Length;
        var trailing = digits.Length - digits.TrimEnd('0').Length;
        digits = digits.TrimEnd('0');
        exponent += trailing;
        // Returning before the sign and the range checks makes "-0.0" and "0e999" both "0".
        if (digits.Length == 0)
            return "0";
        // Zeros at both ends are gone by now, so only significant digits count: 1 followed by
        // fifty zeros has one.
        if (digits.Length > 38)
            throw Invalid("Attempting to store more than 38 significant digits in a Number");
        // The position of the decimal point relative to the first digit. 1e125 gives 1 + 125 = 126
        // and passes, 1e126 is refused; at the low end 1e-130 gives -129 and passes, 1e-131 is
        // refused.
        var magnitude = digits.Length + exponent;
        if (magnitude > 126)
            throw Invalid("Number overflow. Attempting to store a number with magnitude larger than supported range");
        if (magnitude < -129)
            throw Invalid("Number underflow. Attempting to store a number with magnitude smaller than supported range");
        var sign = match.Groups["sign"].Value == "-" ? "-" : "";
        if (exponent >= 0)
            return sign + digits + new string('0', exponent);
        // How many digits stand before the point. "12.5" has digits "125" and exponent -1, so the
        // point goes after 2 digits; "0.05" has "5" and -2, so -1 asks for one zero after "0.".
        var point = digits.Length + exponent;
        return point > 0
            ? $"{sign}{digits[..point]}.{digits[point..]}"
            : $"{sign}0.{new string('0', -point)}{digits}";
    }

    private static AwsException Invalid(string message) => AwsException.Validation(message);

    /// <summary>
    /// Whole and fraction may both be empty, which Number checks itself. An exponent of more than
    /// four digits doesn't match and is reported as not numeric.
    /// </summary>
    [GeneratedRegex(@"^(?<sign>[+-]?)(?<whole>\d*)(?:\.(?<fraction>\d*))?(?:[eE](?<exponent>[+-]?\d{1,4}))?$")]
    private static partial Regex NumberPattern();
}
