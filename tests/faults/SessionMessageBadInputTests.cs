using System.Globalization;
using CsCheck;
using Pumar.App;
using Pumar.Tests.App.Video.Drawing;

namespace Pumar.Tests.Faults;

/// <summary>
/// Session messages from a peer that cannot be trusted: every type with values of every shape, names that are no type,
/// and texts that are no message, read by a student's and a guide's board and toolbar as the session wires them.
/// </summary>
public class SessionMessageBadInputTests
{
    private static readonly Gen<string> Vector = Gen.Select(BadInput.Number.Array[0, 4], Gen.OneOf(", ", ",", " "), Gen.Bool,
        (parts, separator, brackets) => brackets ? $"({string.Join(separator, parts)})" : string.Join(separator, parts));

    private static readonly Gen<string> Values = Gen.OneOf(BadInput.Number, Vector, BadInput.Text,
        Gen.OneOf("Draw", "Blank", "Keyboard", "ContextImages", "draw", "1", "0", "true"),
        Gen.Int[0, 8192].Select(length => new string('x', length)));

    private static readonly Gen<string> Types = Gen.Frequency(
        (6, Gen.OneOf(Enum.GetNames<SmartFoxManager.MessageTypes>())),
        (1, Gen.OneOf("", "Point", "4", "point ", "null", "cmd", "rm")),
        (1, BadInput.Text));

    /// <summary>A whole message most often; now and then one with its frame, its JSON or its members spoiled.</summary>
    private static readonly Gen<string> Commands = Gen.Frequency(
        (8, Gen.Select(Types, Values, (type, value) => Message(type, value))),
        (2, Gen.Select(Types, Values, (type, value) => BadInput.Json(Message(Whole(type), Whole(value))[2..^2]))
            .SelectMany(gen => gen).Select(json => $"%%{json}%%")),
        (1, BadInput.NotJson),
        (1, Gen.Select(Types, Values, BadInput.Text, (type, value, frame) => frame + Message(type, value)[2..])));

    [Theory]
    [InlineData(ToolbarVideoChatGuide.App.Student)]
    [InlineData(ToolbarVideoChatGuide.App.Guide)]
    public void Any_run_of_messages_is_read_or_dropped_and_the_session_goes_on(ToolbarVideoChatGuide.App role)
    {
        using var side = new DrawingSide("Sam", 1, role);

        BadInput.Check(Commands.Array[1, 6], commands =>
        {
            var from = side.Test.Log.History.Count();
            foreach (var command in commands)
                side.ReceiveCommand(command);
            BadInput.NoUnhandledFailure(side.Test.Log, string.Join(" | ", commands), from);
        }, count: 150);

        // The session still reads the peer: a stroke that starts on a known screen lands on the board.
        side.ReceiveCommand(Message("points_reset", "1"));
        side.ReceiveCommand(Message("interact_state", "Draw"));
        side.ReceiveCommand(Message("screen", "(450.0, 900.0)"));
        side.ReceiveCommand(Message("point_start", "(100.0, 400.0, 0.0)"));
        side.ReceiveCommand(Message("point", "(150.0, 420.0, 0.0)"));
        Assert.NotEmpty(side.Strokes("ReceivedStroke"));
    }

    /// <summary>The message as the peer's encoder would write it, with half of a character pair written as its escape.</summary>
    private static string Message(string type, string value) =>
        string.Format(CultureInfo.InvariantCulture, SmartFoxManager.SYSTEM_MESSAGE_FORMAT, Escape(type), Escape(value));

    private static string Escape(string text) => string.Concat(text.Select(c =>
        c is '"' or '\\' || char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    private static string Whole(string text) => new([.. text.Where(c => !char.IsSurrogate(c))]);
}
