using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Xml.Linq;
using Svg.Skia;

namespace Pumar.Tests.Content;

/// <summary>
/// The practice course in content/course: one folder per topic with its topic, subtopic and line files and its
/// pictures. Every topic is read the way the app reads it, so a slip of an author shows here and not in a lesson.
/// </summary>
public class CourseTests
{
    private sealed record Language(
        [property: JsonPropertyName("en")] string En,
        [property: JsonPropertyName("es")] string Es,
        [property: JsonPropertyName("pt")] string Pt,
        [property: JsonPropertyName("vi")] string Vi)
    {
        public IEnumerable<(string Code, string Text)> All => [("en", En), ("es", Es), ("pt", Pt), ("vi", Vi)];
    }

    private sealed record ContextImage(string[] Images);

    private sealed record TopicFile(string Name, Language DisplayName, ContextImage[] ContextImagesUnits);

    private sealed record SubtopicData(int Unit, string Difficulty, Language Topic);

    private sealed record Scenario(int Unit, int Block, int Index, Language Question, Language PlayerResponse);

    private sealed record ListOf<T>(List<T> List);

    private sealed record Topic(string Folder, TopicFile File, List<SubtopicData> Units, List<Scenario> Lines);

    // Member names are matched exactly, and a member that is missing, null or unknown is an error: the app would
    // read such a file without complaint and show a blank.
    private static readonly JsonSerializerOptions Strict = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    private const string Dictionary = "/usr/share/pocketsphinx/model/en-us/cmudict-en-us.dict";

    // About five seconds of unhurried speech.
    private const int MostWordsInAnAnswer = 14;

    private const double PictureAspect = 432.0 / 200.0;

    private static string Folder => Path.Combine(Repository.Content, "course");

    // Each topic is read once, on its own, so that a broken file fails the tests of its topic only.
    private static readonly Dictionary<string, Lazy<Topic>> Course =
        TopicFolders().ToDictionary(folder => folder, folder => new Lazy<Topic>(() => Read(folder)));

    public static TheoryData<string> Topics() => [.. TopicFolders()];

    public static TheoryData<string> Pictures() =>
        [.. TopicFolders().SelectMany(topic => Directory.GetFiles(Path.Combine(Folder, topic, "pictures"), "*.svg"))
            .Select(path => Path.GetRelativePath(Folder, path)).Order(StringComparer.Ordinal)];

    private static IEnumerable<string> TopicFolders() =>
        Directory.GetDirectories(Folder).Select(path => Path.GetFileName(path)).Order(StringComparer.Ordinal);

    private static Topic Read(string folder)
    {
        T Parse<T>(string file)
        {
            try
            {
                return JsonSerializer.Deserialize<T>(File.ReadAllBytes(Path.Combine(Folder, folder, file)), Strict)
                    ?? throw new JsonException("the file holds null");
            }
            catch (JsonException exception)
            {
                throw new JsonException($"{folder}/{file}: {exception.Message}", exception);
            }
        }

        return new Topic(folder, Parse<TopicFile>("topic.json"), Parse<ListOf<SubtopicData>>("subtopics.json").List,
            Parse<ListOf<Scenario>>("lines.json").List);
    }

    [Fact]
    public void The_course_has_topics_and_every_folder_is_a_whole_topic_named_by_its_id()
    {
        Assert.NotEmpty(Course);
        foreach (var topic in Course.Values.Select(topic => topic.Value))
        {
            Assert.Equal(topic.Folder, topic.File.Name);
            Assert.NotEmpty(topic.Units);
            Assert.NotEmpty(topic.Lines);
            Assert.All(topic.File.DisplayName.All, name => Assert.False(string.IsNullOrWhiteSpace(name.Text)));
        }
    }

    [Theory]
    [MemberData(nameof(Topics))]
    public void Units_are_numbered_in_order_and_each_subtopic_is_one_row_of_easy_medium_and_hard(string folder)
    {
        var topic = Course[folder].Value;

        Assert.Equal(Enumerable.Range(0, topic.Units.Count), topic.Units.Select(unit => unit.Unit));
        // The unit list shows one picture group per unit number; a shorter list leaves units without pictures.
        Assert.Equal(topic.Units.Count, topic.File.ContextImagesUnits.Length);

        // The unit list makes a row of each run of equal names in the student's reference language, so the runs
        // must be the same in every language, and a name must not come back in a later run.
        var rows = Runs(topic.Units, unit => unit.Topic.En);
        foreach (var code in new[] { "es", "pt", "vi" })
            Assert.Equal(rows, Runs(topic.Units, unit => unit.Topic.All.Single(name => name.Code == code).Text));
        Assert.Equal(rows.Count, rows.Select(row => topic.Units[row[0]].Topic.En).Distinct().Count());
        Assert.All(rows, row => Assert.Equal(["Easy", "Medium", "Hard"], row.Select(unit => topic.Units[unit].Difficulty)));
    }

    [Theory]
    [MemberData(nameof(Topics))]
    public void Every_unit_has_two_conversations_of_three_or_four_lines_in_playing_order(string folder)
    {
        var topic = Course[folder].Value;
        var units = topic.Units.Select(unit => unit.Unit).ToHashSet();

        // Lines play in the order of the file, so the file must already stand in unit, block and line order;
        // this also keeps each line's (unit, block, index) unique.
        var keys = topic.Lines.Select(line => (line.Unit, line.Block, line.Index)).ToList();
        Assert.Equal(keys.Order(), keys);
        Assert.Equal(keys.Count, keys.Distinct().Count());

        Assert.All(topic.Lines, line => Assert.Contains(line.Unit, units));
        foreach (var unit in units)
        {
            var blocks = topic.Lines.Where(line => line.Unit == unit).GroupBy(line => line.Block).ToList();
            Assert.Equal([0, 1], blocks.Select(block => block.Key));
            Assert.All(blocks, block =>
            {
                Assert.InRange(block.Count(), 3, 4);
                Assert.Equal(Enumerable.Range(0, block.Count()), block.Select(line => line.Index));
            });
        }
    }

    [Theory]
    [MemberData(nameof(Topics))]
    public void Every_line_is_written_out_in_the_four_languages(string folder)
    {
        var faults = new List<string>();
        foreach (var (where, code, text, _) in Texts(folder))
        {
            if (string.IsNullOrWhiteSpace(text) || text.Trim() != text || text.Contains("  ", StringComparison.Ordinal))
                faults.Add($"{where} {code}: empty, padded or with a double space: \"{text}\"");
            // Vietnamese stacks two marks on one vowel; written apart from their letter they may draw apart, and the
            // text no longer equals the same words typed by a student or written by a recogniser.
            if (text.Any(c => CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark))
                faults.Add($"{where} {code}: accents are not composed: \"{text}\"");
            if (text.Any(char.IsAsciiDigit))
                faults.Add($"{where} {code}: numbers are spelt out in words: \"{text}\"");
            // Labels take square brackets as markup, and the recognition context is cut at the first one.
            if (text.IndexOfAny(['[', ']']) >= 0)
                faults.Add($"{where} {code}: square brackets: \"{text}\"");
        }

        NoFaults(faults);
    }

    [Theory]
    [MemberData(nameof(Topics))]
    public void Every_answer_splits_into_word_buttons_that_the_scoring_keeps(string folder)
    {
        var faults = new List<string>();
        foreach (var (where, code, text, _) in Texts(folder).Where(text => text.IsAnswer))
        {
            var pieces = text.Split(' ');
            // The scoring drops a word that starts with a per cent sign, and text between '<' and '>' is a picture word.
            if (pieces.Any(piece => piece.StartsWith('%')))
                faults.Add($"{where} {code}: a word starts with %: \"{text}\"");
            if (pieces.Any(ClosesBeforeOpening))
                faults.Add($"{where} {code}: a picture word is not enclosed in < and >: \"{text}\"");
            if (code == "en" && Words(text).Count > MostWordsInAnAnswer)
                faults.Add($"{where}: more than {MostWordsInAnAnswer} words to say: \"{text}\"");
        }

        NoFaults(faults);
    }

    [Theory]
    [MemberData(nameof(Topics))]
    public void The_recogniser_knows_every_English_word(string folder)
    {
        Assert.True(File.Exists(Dictionary), $"{Dictionary} is missing: ./test installs it with pocketsphinx-en-us");
        var known = Known.Value;

        var unknown = Texts(folder).Where(text => text.Code == "en")
            .SelectMany(text => Words(text.Text).Where(word => !known.Contains(word)).Select(word => $"{text.Where}: {word}"))
            .ToList();

        NoFaults(unknown);
    }

    // The dictionary check is only as good as the splitting into words, so the splitting has cases of its own.
    [Theory]
    [InlineData("I’d like a “latte”, please.", "i'd like a latte please")]
    [InlineData("That's all — thanks!", "that's all thanks")]
    [InlineData("Is this <Anna>'s cup_of tea?", "is this anna's cup of tea")]
    [InlineData("'Bye' to the doctors'", "bye to the doctors")]
    public void Words_are_taken_as_the_recogniser_writes_them(string text, string words) =>
        Assert.Equal(words.Split(' '), Words(text));

    [Theory]
    [MemberData(nameof(Topics))]
    public void Every_picture_that_a_unit_names_is_in_the_topic_and_every_picture_is_used(string folder)
    {
        var topic = Course[folder].Value;
        var named = topic.File.ContextImagesUnits.SelectMany(unit => unit.Images).ToList();

        Assert.All(topic.File.ContextImagesUnits, unit => Assert.NotEmpty(unit.Images));
        Assert.All(named, path => Assert.True(File.Exists(Path.Combine(Folder, folder, path)), $"{folder}: {path} is missing"));
        var files = Directory.GetFiles(Path.Combine(Folder, folder, "pictures"))
            .Select(path => Path.GetRelativePath(Path.Combine(Folder, folder), path).Replace('\\', '/'));
        Assert.Empty(files.Except(named));
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_a_small_self_contained_svg_of_the_course_shape(string path)
    {
        var file = new FileInfo(Path.Combine(Folder, path));
        Assert.InRange(file.Length, 1, 16 * 1024);

        var svg = XDocument.Load(file.FullName).Root!;
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", svg.Name);

        var box = svg.Attribute("viewBox")!.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(number => double.Parse(number, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(PictureAspect, box[2] / box[3], 0.01);

        // Pictures carry no words (they are shown to students of every language) and reach for nothing outside.
        var elements = svg.DescendantsAndSelf().ToList();
        string[] forbidden = ["text", "image", "script", "foreignObject", "style"];
        Assert.Empty(elements.Select(element => element.Name.LocalName).Intersect(forbidden));
        var references = elements.SelectMany(element => element.Attributes())
            .Where(attribute => attribute.Name.LocalName == "href" || attribute.Value.Contains("url(", StringComparison.Ordinal))
            .Select(attribute => attribute.Value);
        Assert.All(references, reference => Assert.Matches(@"^(#|url\(#)", reference));
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_draws_edge_to_edge(string path)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(Path.Combine(Folder, path));
        Assert.NotNull(picture);

        using var bitmap = new SKBitmap(new SKImageInfo(432, 200, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(bitmap.Width / picture.CullRect.Width, bitmap.Height / picture.CullRect.Height);
            canvas.DrawPicture(picture);
        }

        // A background covers the whole frame, and more than a background was drawn on it.
        var pixels = bitmap.Pixels;
        Assert.True(pixels.All(pixel => pixel.Alpha == 255), $"{path} leaves part of the frame uncovered");
        Assert.True(pixels.Distinct().Count() > 8, $"{path} draws almost nothing");
    }

    private static void NoFaults(List<string> faults) => Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));

    private static readonly Lazy<HashSet<string>> Known = new(() =>
        [.. File.ReadLines(Dictionary).Select(line => line.Split(' ')[0]).Select(word => word.Split('(')[0])]);

    private static IEnumerable<(string Where, string Code, string Text, bool IsAnswer)> Texts(string folder)
    {
        var topic = Course[folder].Value;
        foreach (var line in topic.Lines)
        {
            var where = $"{folder} unit {line.Unit} block {line.Block} line {line.Index}";
            foreach (var (code, text) in line.Question.All)
                yield return ($"{where} question", code, text, false);
            foreach (var (code, text) in line.PlayerResponse.All)
                yield return ($"{where} answer", code, text, true);
        }
    }

    /// <summary>
    /// The words of a line as the recogniser writes them: markup shown as the game shows it, lower case, no
    /// punctuation, and apostrophes kept only inside a word.
    /// </summary>
    private static List<string> Words(string text) =>
        [.. text.Replace("<", "").Replace(">", "").Replace('_', ' ').Replace('’', '\'').ToLowerInvariant()
            .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            .Select(word => new string([.. word.Where(c => char.IsLetter(c) || c == '\'')]).Trim('\''))
            .Where(word => word.Length > 0)];

    private static bool ClosesBeforeOpening(string piece)
    {
        var open = piece.IndexOf('<');
        var close = piece.IndexOf('>');
        return close >= 0 && (open < 0 || close < open);
    }

    private static List<List<int>> Runs(List<SubtopicData> units, Func<SubtopicData, string> name)
    {
        var rows = new List<List<int>>();
        for (var i = 0; i < units.Count; i++)
        {
            if (i == 0 || name(units[i]) != name(units[i - 1]))
                rows.Add([]);
            rows[^1].Add(i);
        }

        return rows;
    }
}
