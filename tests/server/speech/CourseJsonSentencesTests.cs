/*
 * Checks that CourseJsonSentences gathers the English texts from the JSON files in a folder tree,
 * using small files written to a temporary folder. Files that cannot be used and a folder that
 * does not exist must add nothing and raise no error.
 */
using Pumar.Server.Speech;

namespace Pumar.Tests.Server;

public class CourseJsonSentencesTests
{
    [Fact]
    public void Takes_every_english_text_of_every_json_file_below_the_content_folder()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content["course/unit1"]);
        // English is recognised by the keys "en", "English" and "EN-us", at any depth and whatever
        // the case. The empty note must not become a line.
        File.WriteAllText(content["course/unit1/lines.json"], """
            { "title": {"en": "At the station", "es": "En la estación"},
              "lines": [ {"English": "Where is the train?", "Spanish": "¿Dónde está el tren?"},
                         {"EN-us": "Over there.", "note": {"en": ""}} ] }
            """);
        // One file that breaks off must not stop the others from being read.
        File.WriteAllText(content["course/broken.json"], "{ \"en\": ");
        File.WriteAllText(content["course/readme.txt"], "{ \"en\": \"Not a course file.\" }");
        // A list under an English key gives a line for each string, while the number 3 is passed
        // over.
        File.WriteAllText(content["greetings.json"], """[ {"en": ["Hello.", "Good morning."]}, {"en": 3} ]""");

        var lines = new CourseJsonSentences(content.Path).EnglishLines();

        // The order matters too: lines keep their place within a file, and those from the course
        // folder come before greetings.json.
        Assert.Equal(["At the station", "Where is the train?", "Over there.", "Hello.", "Good morning."], lines);
    }

    [Fact]
    public void Finds_nothing_in_a_missing_folder() =>
        Assert.Empty(new CourseJsonSentences(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))).EnglishLines());
}
