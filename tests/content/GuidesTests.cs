/*
 * Checks the guide content against the course itself, through the classes the app loads it with.
 * Each test starts a TestHost, points its device at the repository's content folder and loads the
 * topics, which then serve as the list that the guides must match. Suggestions and teachers'
 * guides are compared with those topics in both directions, so a gap and a leftover both fail. The
 * teachers' guides are also parsed again into the private records at the end, whose shape stands
 * for the permitted JSON.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Pumar.App;

namespace Pumar.Tests.Content;

/// <summary>
/// The guide aids in content/guides: a suggestion for every subtopic and a teachers' guide for every unit of the
/// course, read the way the app reads them.
/// </summary>
public class GuidesTests
{
    /// <summary>
    /// Makes parsing throw on a member the records don't declare and on an explicit null for a
    /// non-nullable one. Names match by case, so "En" in place of "en" fails.
    /// </summary>
    private static readonly JsonSerializerOptions Strict = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    private static readonly string Guides = Path.Combine(Repository.Content, "guides");

    [Fact]
    public void Every_subtopic_of_the_course_has_its_suggestion_in_three_languages()
    {
        using var test = new TestHost();
        // The data path is set before anything is loaded, because the topics take no path of their
        // own.
        test.Platform.Device = test.Platform.Device with { ReadOnlyDataPath = Repository.Content };
        var topics = new ScenarioDataList();
        var suggestions = new GuideSuggestions { _scenarioDataList = topics };
        var path = Path.Combine(Guides, "suggestions.json");

        // The topics come first: the suggestions hold a reference to the same list, and their
        // matching IDs are checked against it.
        test.Do(() =>
        {
            topics.DeserializeAllTextAssets();
            suggestions.SetGuideSuggestionsJSON(new TextAsset(path, File.ReadAllText(path)));
            suggestions.CheckForErrors();
        });

        // The check returns nothing, so its success line in the log is the evidence. Rewording
        // that message in the app breaks this assertion.
        Assert.True(test.Log.Contains("All Guide Suggestions are checked, no typo error in the matching IDs."));
        Assert.Equal(suggestions.List.Count, suggestions.List.Select(item => (item.Topic, item.Subtopic)).Distinct().Count());
        Assert.All(suggestions.List, item => Assert.All(new[] { item.Text!.en, item.Text.es, item.Text.pt },
            text => Assert.False(string.IsNullOrWhiteSpace(text), $"{item.Topic} / {item.Subtopic}")));
        // No suggestion is left over for a subtopic that no longer exists.
        var units = test.Read(() => topics.Data.SelectMany(bank => bank.ScenarioData!.SubtopicList
            .Select(unit => (bank.ScenarioData.Name, topics.GetSubtopicNameByUnits(bank.ScenarioData.Name, unit.Unit)))).ToHashSet());
        Assert.All(suggestions.List, item => Assert.Contains((item.Topic!, item.Subtopic!), units));
    }

    [Fact]
    public void Every_unit_of_the_course_has_a_teachers_guide_with_phrases_behind_each_button()
    {
        using var test = new TestHost();
        test.Platform.Device = test.Platform.Device with { ReadOnlyDataPath = Repository.Content };
        var topics = new ScenarioDataList();
        test.Do(topics.DeserializeAllTextAssets);
        var guides = TeachersGuideDataList.Read(Path.Combine(Repository.Content, TeachersGuideDataList.FolderName));
        guides.DeserializeAllData();

        // Only the topic names are sorted here, so this also requires the guides to come in
        // ordinal order, one for each topic.
        Assert.Equal(topics.Data.Select(bank => bank.ScenarioData!.Name).Order(StringComparer.Ordinal),
            guides.List.Select(unit => unit.ScenarioName!));
        foreach (var bank in topics.Data)
        {
            var topic = bank.ScenarioData!;
            var list = guides.GetListByScenarioName(topic.Name)!;
            Assert.Equal(topic.SubtopicList.Count, list.Count);
            // The unit number is the zero-based position in the list and serves only to name the
            // place in a failure.
            foreach (var (unit, data) in list.Select((data, unit) => (unit, data)))
            {
                var where = $"{topic.Name} unit {unit}";
                // Read strictly too: a misspelt member would leave a caption blank without a word from the app.
                JsonSerializer.Deserialize<ListOf<GuideButton>>(data.TextAssetButtonsList!.Text, Strict);
                JsonSerializer.Deserialize<ListOf<Phrase>>(data.TextAssetContentList!.Text, Strict);
                // Types 0, 1 and 2 must each be used by at least one button, and no other type may
                // occur.
                Assert.Equal([0, 1, 2], data.ButtonList.Select(button => button.Type).Distinct().Order());
                Assert.Equal(data.ButtonList.Count, data.ButtonList.Select(button => button.ButtonId).Distinct().Count());
                // Together with the next assertion this joins buttons and phrases both ways: a
                // button without phrases fails, and so does a phrase whose ButtonId no button has.
                Assert.All(data.ButtonList, button => Assert.Contains(data.ContentList, phrase => phrase.ButtonId == button.ButtonId));
                Assert.All(data.ContentList, phrase => Assert.Contains(data.ButtonList, button => button.ButtonId == phrase.ButtonId));
                var texts = data.ButtonList.SelectMany(button => new[] { button.Button!.en, button.Button.es })
                    .Concat(data.ContentList.SelectMany(phrase => new[] { phrase.Phrases!.en, phrase.Phrases.es }));
                Assert.All(texts, text =>
                {
                    Assert.False(string.IsNullOrWhiteSpace(text), where);
                    // Labels read brackets as markup; the marks of a shown word come in pairs.
                    Assert.DoesNotContain('[', text!);
                    Assert.Equal(text!.Count(c => c == '<'), text.Count(c => c == '>'));
                });
            }
        }
    }

    /// <summary>
    /// The parameter names are the JSON member names, so renaming one makes the strict parse fail.
    /// With only en and es declared, a third language in these guides would be rejected too.
    /// </summary>
    private sealed record Language(string en, string es);

    private sealed record GuideButton(int Type, int ButtonId, Language Button);

    private sealed record Phrase(int ButtonId, int Index, Language Phrases);

    private sealed record ListOf<T>(List<T> List);
}
