/*
 * Prepares a test host whose read-only data folder is temporary, and builds the JSON that course
 * topics are read from. Tests make texts with Units, Lines and Header, write them with Topic, run
 * the code in question through Do, and inspect the messages with Logged.
 */
using System.Text.Json;
using Pumar.Engine;

namespace Pumar.Tests.App.Practice;

/// <summary>A host whose read-only data is a folder of its own, with a course folder to write topics into.</summary>
public sealed class CourseFixture : IDisposable
{
    /// <summary>
    /// Test and Data are set by their initialisers before this body runs, so both can be used here.
    /// </summary>
    public CourseFixture()
    {
        Test.Platform.Device = Test.Platform.Device with { ReadOnlyDataPath = Data.Path };
        Directory.CreateDirectory(Data["course"]);
    }

    public TestHost Test { get; } = new();

    public TempFolder Data { get; } = new();

    /// <summary>A language object with the text in each language, marked by its code.</summary>
    public static object Texts(string text) => new { en = text, es = $"{text} (es)", pt = $"{text} (pt)", vi = $"{text} (vi)" };

    /// <summary>
    /// A unit's number is its position in the arguments, counted from 0.
    /// </summary>
    public static string Units(params (string Name, string Difficulty)[] units) => JsonSerializer.Serialize(new
    {
        List = units.Select((unit, number) => new { Unit = number, unit.Difficulty, Topic = Texts(unit.Name) }),
    });

    public static string Lines(params (int Unit, int Block, int Index, string Answer)[] lines) => JsonSerializer.Serialize(new
    {
        List = lines.Select(line => new { line.Unit, line.Block, line.Index, Question = Texts($"Q {line.Answer}"), PlayerResponse = Texts(line.Answer) }),
    });

    /// <summary>
    /// Makes one picture group per unit, each with a single path; 0 gives an empty list.
    /// </summary>
    public static string Header(string name, int pictureGroups) => JsonSerializer.Serialize(new
    {
        Name = name,
        DisplayName = Texts($"Topic {name}"),
        ContextImagesUnits = Enumerable.Range(0, pictureGroups).Select(unit => new { Images = new[] { $"pictures/{unit}.svg" } }),
    });

    /// <summary>Writes the files of one topic folder; a null text leaves its file out.</summary>
    public void Topic(string folder, string? header, string? units = null, string? lines = null)
    {
        var path = Data[Path.Combine("course", folder)];
        Directory.CreateDirectory(path);
        foreach (var (name, text) in new[] { ("topic.json", header), ("subtopics.json", units), ("lines.json", lines) })
            if (text is not null)
                File.WriteAllText(Path.Combine(path, name), text);
    }

    /// <summary>
    /// The host is current only while the action runs.
    /// </summary>
    public void Do(Action action)
    {
        using (Test.Host.Enter())
            action();
    }

    /// <summary>
    /// The host is left on return, so a lazy sequence should be turned into a list inside the
    /// action.
    /// </summary>
    public T Do<T>(Func<T> action)
    {
        using (Test.Host.Enter())
            return action();
    }

    public IEnumerable<string> Logged(LogLevel level) => Test.Log.History.Where(line => line.Level == level).Select(line => line.Text);

    public void Dispose()
    {
        // The host goes first, since the folder removed next holds the data it reads.
        Test.Dispose();
        Data.Dispose();
    }
}
