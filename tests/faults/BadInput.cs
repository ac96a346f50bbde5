using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Pumar.Engine;

namespace Pumar.Tests.Faults;

/// <summary>
/// Generators of bad outside data, and the one way to run them: from a fixed seed, on one thread, for a bounded number
/// of cases, so that a failure names its case and comes back on every run.
/// </summary>
public static class BadInput
{
    /// <summary>The seed of every run: the same cases come in the same order each time.</summary>
    public const string Seed = "0N0XIzNsQ0O2";

    /// <summary>Checks the first cases of the seed, one after another; a failure names its case, to keep as a fixed one.</summary>
    public static void Check<T>(Gen<T> cases, Action<T> check, int count = 200)
    {
        // Drawn from one generator in turn, not sampled: a sampler seeds only its first case and draws the rest at random.
        var random = PCG.Parse(Seed);
        for (var number = 0; number < count; number++)
        {
            var input = cases.Generate(random, null!, out _);
            try
            {
                check(input);
            }
            catch (Exception failure)
            {
                throw new Xunit.Sdk.XunitException($"Case {number} of seed {Seed} failed: {CsCheck.Check.Print(input)}\n{failure}");
            }
        }
    }

    /// <summary>Short texts of the characters that readers split on, mixed with letters and odd code points.</summary>
    public static readonly Gen<string> Text = Gen.String[
        Gen.Frequency(
            (4, Gen.Char["[]/-=%{}\":,.()0123456789abcdefABCDEFurl bcisx"]),
            (1, Gen.Char['\0', '\u00ff']),
            (1, Gen.OneOf('\uD800', '\uDFFF', '\uFFFE', 'é', '語', '\u200B'))),
        0, 60];

    /// <summary>Numbers as texts: odd forms, extremes, no number at all.</summary>
    public static readonly Gen<string> Number = Gen.Frequency(
        (3, Gen.OneOf("0", "1", "-1", "0.5", "NaN", "Infinity", "-Infinity", "1e39", "-3.4e38", "3.4e38", "1e-45", "2147483647",
            "-2147483648", "99999999999", "1,5", "", " ", "0x10", "１")),
        (1, Gen.Float.Select(value => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Int.Select(value => value.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>Values of every JSON kind, the odd ones more often than a reader's own test would try them.</summary>
    public static readonly Gen<JsonNode?> Value = Gen.Frequency<JsonNode?>(
        (2, Text.Select(text => (JsonNode?)JsonValue.Create(text))),
        (1, Gen.OneOf<double>(0, -1, 1.5, 1e300, -1e300, int.MaxValue, (double)long.MaxValue * 4)
            .Select(number => (JsonNode?)JsonValue.Create(number))),
        (1, Gen.Int.Select(number => (JsonNode?)JsonValue.Create(number))),
        (1, Gen.Bool.Select(flag => (JsonNode?)JsonValue.Create(flag))),
        (1, Gen.Const(() => (JsonNode?)null)),
        (1, Gen.Const(0).Select(_ => (JsonNode?)new JsonArray())),
        (1, Gen.Const(0).Select(_ => (JsonNode?)new JsonObject())),
        (1, Text.Select(text => (JsonNode?)new JsonArray(JsonValue.Create(text), null, new JsonObject()))));

    /// <summary>
    /// A good document spoiled in one to three places: a value of the wrong kind, a member gone, a member or an array
    /// item added; then, now and again, its text cut short or a few characters put in; as read from its bytes.
    /// </summary>
    public static Gen<string> Json(string good) =>
        Gen.Select(Gen.Int[1, 3], Gen.Int, Gen.Int[0, 9], Gen.Int[0, 1 << 20], Value.Array[3], Text,
            (edits, pick, textEdit, at, values, name) =>
            {
                var document = JsonNode.Parse(good);
                var random = new Random(pick);
                for (var edit = 0; edit < edits; edit++)
                    Spoil(document, random, values[edit], name);
                var text = document?.ToJsonString() ?? "null";
                return Decoded(textEdit switch
                {
                    0 => text[..(at % (text.Length + 1))],
                    1 => text.Insert(at % (text.Length + 1), name),
                    _ => text,
                });
            });

    /// <summary>Good bytes spoiled: cut short, runs of them overwritten, or lengths in them set to extremes.</summary>
    public static Gen<byte[]> Bytes(byte[] good) =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, good.Length], Gen.Byte.Array[1, 8], Gen.OneOf(0u, 1u, 0x7FFF_FFFFu, 0xFFFF_FFFFu,
            (uint)good.Length * 2), (kind, at, junk, length) => Spoil(good, kind, at, junk, length));

    private static byte[] Spoil(byte[] good, int kind, int at, byte[] junk, uint length)
    {
        var bytes = (byte[])good.Clone();
        switch (kind)
        {
            case 0:
                return bytes[..at];
            case 1:
                junk.AsSpan(0, Math.Min(junk.Length, bytes.Length - at)).CopyTo(bytes.AsSpan(at));
                return bytes;
            case 2:
                var place = Math.Min(at & ~1, Math.Max(0, bytes.Length - 4));
                if (bytes.Length >= 4)
                    BitConverter.TryWriteBytes(bytes.AsSpan(place), length);
                return bytes;
            default:
                return [.. bytes[..at], .. junk, .. bytes[at..]];
        }
    }

    /// <summary>Texts that are no document at all: empty, blank, another kind of value, binary noise.</summary>
    public static readonly Gen<string> NotJson = Gen.OneOf(
        Gen.OneOf("", " ", "null", "[]", "\"text\"", "0", "{", "}", "{\"", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[",
            "\uFEFF{}", "{\"List\":null}", "{\"List\":[null]}", "{\"List\":{}}"),
        Text.Select(Decoded),
        Gen.Byte.Array[0, 40].Select(bytes => Encoding.Latin1.GetString(bytes)));

    /// <summary>The text as a reader gets it from bytes, where no half of a character pair survives.</summary>
    public static string Decoded(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Fails on any logged line that carries a stack trace: a failure that no reader answered, caught only by the frame's
    /// guard around each component, or by a handler's.
    /// </summary>
    public static void NoUnhandledFailure(Logger log, string input, int from = 0)
    {
        var thrown = log.History.Skip(from).Select(line => line.Text).FirstOrDefault(text => text.Contains("\n   at ", StringComparison.Ordinal));
        Assert.True(thrown is null, $"An unhandled failure for input {input}:\n{thrown}");
    }

    private static void Spoil(JsonNode? node, Random random, JsonNode? value, string name)
    {
        // Walks down to a random container and changes one of its members there.
        List<JsonNode> containers = [];
        Collect(node, containers);
        if (containers.Count == 0)
            return;
        var target = containers[random.Next(containers.Count)];
        var copy = value?.DeepClone();
        switch (target)
        {
            case JsonObject obj when obj.Count > 0:
                var key = obj.ElementAt(random.Next(obj.Count)).Key;
                switch (random.Next(3))
                {
                    case 0: obj[key] = copy; break;
                    case 1: obj.Remove(key); break;
                    default: obj[name] = copy; break;
                }

                break;
            case JsonObject obj:
                obj[name] = copy;
                break;
            case JsonArray array when array.Count > 0:
                var index = random.Next(array.Count);
                switch (random.Next(3))
                {
                    case 0: array[index] = copy; break;
                    case 1: array.RemoveAt(index); break;
                    default: array.Insert(index, copy); break;
                }

                break;
            case JsonArray array:
                array.Add(copy);
                break;
        }
    }

    private static void Collect(JsonNode? node, List<JsonNode> containers)
    {
        switch (node)
        {
            case JsonObject obj:
                containers.Add(obj);
                foreach (var (_, child) in obj)
                    Collect(child, containers);
                break;
            case JsonArray array:
                containers.Add(array);
                foreach (var child in array)
                    Collect(child, containers);
                break;
        }
    }
}
