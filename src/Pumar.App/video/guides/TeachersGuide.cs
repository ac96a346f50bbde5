/*
 * Fills a panel with the buttons of one unit's guide and swaps it for a button's phrases when that
 * button is pressed. ShowGuide picks the topic's list by scenario name, and Current then picks the
 * unit's entry from it. A press arrives from GuideButtonItem through ButtonGuide_OnClick and leads
 * to ShowContent, which reads the same GuideList, so ShowGuide has to run first. Rows come from
 * the template functions, and the tables are laid out shortly after they are filled.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The guide's panel of prompts for the current topic and unit: buttons in three tables (questions, nouns, other), and
/// behind each button its phrases.
/// </summary>
public sealed class TeachersGuide : Component
{
    public bool _showOnStart { get; init; } = true;

    public Window _window { get; init; } = new();

    public Templates _templates { get; init; } = new();

    public Table _table { get; init; } = new();

    public ZORU _zoru { get; init; } = new();

    /// <summary>The current topic's guides, one per unit.</summary>
    public List<TeachersGuideButtonsData>? GuideList { get; private set; }

    public void ShowGuide()
    {
        GuideList = _zoru.TeachersGuide?.GetListByScenarioName(_zoru.Scenario?.Value);
        // With no guide for the topic, the method leaves the windows and the old rows as they
        // were.
        if (GuideList is null)
        {
            Log.Warning("There is no guide available for this scenario.");
            return;
        }

        _window.ShowGuideButtonWindow();
        // Clearing comes before the unit is looked up, so a unit without a guide shows empty
        // tables instead of the previous unit's buttons.
        DestroyChildrenOfTables();
        if (Current() is not { } data)
            return;
        foreach (var button in data.ButtonList)
        {
            // A type outside 0 to 2 has no table, and its button is skipped.
            var table = button.Type switch
            {
                0 => _table.Question,
                1 => _table.Noun,
                2 => _table.Other,
                _ => null,
            };
            if (table is null || _templates.GuideButtonItem is not { } template)
                continue;
            var caption = button.Button?.GetLanguageByCode(_zoru.Language?.Value) ?? "";
            var row = table.Add(template());
            // The caption "Say <hello>" names the row "Say hello" and is displayed as "Say
            // [u][i]hello[/i][/u]".
            row.Name = Plain(caption);
            var item = row.Require<GuideButtonItem>();
            item.SetDisplayName(Marked(caption));
            item.StoreButtonId(button.ButtonId);
        }

        Utilities.RunLater(RepositionTables, 0.01f, this);
    }

    /// <summary>
    /// Rebuilds the phrase table on each press. The window is switched and cleared first, so a
    /// missing guide or template leaves it open but empty.
    /// </summary>
    public void ShowContent(int buttonId)
    {
        _window.ShowContentWindow();
        _table.Content?.DestroyChildren();
        if (Current() is not { } data || _table.Content is not { } table || _templates.ContentItem is not { } template)
            return;
        // Buttons and phrases are linked by ButtonId alone; phrases keep the order of ContentList,
        // and their Index is not consulted.
        foreach (var phrase in data.ContentList.Where(content => content.ButtonId == buttonId))
        {
            var text = phrase.Phrases?.GetLanguageByCode(_zoru.Language?.Value) ?? "";
            var row = table.Add(template());
            row.Name = Plain(text);
            row.Require<ContentItem>().SetDisplayName(Marked(text));
        }

        Utilities.RunLater(() => Reposition(_table.Content), 0.01f, this);
    }

    public void ButtonGuide_OnClick(int buttonId) => ShowContent(buttonId);

    public void BackButton_OnClick()
    {
        // Only the windows are swapped: ShowContent does not touch the three button tables, so
        // their rows are still there.
        _window.ShowGuideButtonWindow();
    }

    /// <summary>
    /// The phrase table is left out because ShowContent clears it itself.
    /// </summary>
    public void DestroyChildrenOfTables()
    {
        _table.Question?.DestroyChildren();
        _table.Noun?.DestroyChildren();
        _table.Other?.DestroyChildren();
    }

    public void RepositionTables()
    {
        Reposition(_table.Question);
        Reposition(_table.Noun);
        Reposition(_table.Other);
    }

    protected override void Start()
    {
        _window.Hide();
        // The texts must be parsed before ShowGuide, which reads the resulting button lists.
        _zoru.TeachersGuide?.DeserializeAllData();
        if (_showOnStart)
            ShowGuide();
    }

    // The guides are written with one entry per unit; a unit beyond them has no guide to show.
    private TeachersGuideButtonsData? Current()
    {
        // Units count from 0, and a missing variable means unit 0. With three entries, units 0 to
        // 2 return one, while 3 or -1 logs a warning and gives null.
        var unit = _zoru.Unit?.Value ?? 0;
        if (GuideList is { } list && unit >= 0 && unit < list.Count)
            return list[unit];
        Log.Warning($"TeachersGuide: unit {unit} has no guide.");
        return null;
    }

    /// <summary>
    /// Angle brackets in the guide's texts mark words to stress; here they become underline and
    /// italic tags for the label.
    /// </summary>
    private static string Marked(string text) => text.Replace("<", "[u][i]", StringComparison.Ordinal)
        .Replace(">", "[/i][/u]", StringComparison.Ordinal);

    private static string Plain(string text) => text.Replace("<", "", StringComparison.Ordinal)
        .Replace(">", "", StringComparison.Ordinal);

    /// <summary>
    /// A table that is null or has no Layout is passed over.
    /// </summary>
    private static void Reposition(Node? table) => table?.Get<Layout>()?.Reposition();

    public sealed class Window
    {
        public Node? Button { get; init; }

        public Node? Content { get; init; }

        public void ShowGuideButtonWindow()
        {
            Button?.SetActive(true);
            Content?.SetActive(false);
        }

        public void ShowContentWindow()
        {
            Button?.SetActive(false);
            Content?.SetActive(true);
        }

        public void Hide()
        {
            Button?.SetActive(false);
            Content?.SetActive(false);
        }
    }

    public sealed class Templates
    {
        /// <summary>
        /// Called once per row, so it must return a new node each time, with a GuideButtonItem on
        /// that node itself.
        /// </summary>
        public Func<Node>? GuideButtonItem { get; init; }

        public Func<Node>? ContentItem { get; init; }
    }

    public sealed class Table
    {
        public Node? Question { get; init; }

        public Node? Noun { get; init; }

        public Node? Other { get; init; }

        public Node? Content { get; init; }
    }

    /// <summary>Where the guide reads its data, topic, unit and caption language from.</summary>
    public sealed class ZORU
    {
        public TeachersGuideDataList? TeachersGuide { get; init; }

        public StringVariable? Scenario { get; init; }

        public IntVariable? Unit { get; init; }

        public StringVariable? Language { get; init; }
    }
}
