using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The display-language chooser: shown at the first run with the device's language preselected, and from the side menu.</summary>
public sealed record DisplayLanguagePanel(Node Content, SetDisplayLanguage Chooser, PopupList List, Button Ok)
{
    public const int SortOrder = 600;

    public static DisplayLanguagePanel Build(Scene scene)
    {
        var root = scene.Add(new Node("DisplayLanguage").At(0, 0, 450, 900));
        root.SortOrder = SortOrder;
        var content = Ui.Fill(root, "Content");
        Ui.Scrim(content, "Scrim");
        var card = Ui.Card(content, "Card", 40, 300, 370, 228).Node;
        card.Add(new FocusScope());
        Ui.Icon(card, "Icon", "globe", 24, 26, 24, Theme.BlueDeep);
        Ui.Text(card, "Title", 60, 20, 286, 36, "App.Language.Title", Theme.Title, FontWeight.SemiBold);
        var listNode = Ui.Box(card, "Languages", 24, 80, 322, Theme.ControlHeight);
        var list = listNode.Add(new PopupList
        {
            // In the order of the language table, as every language list shows them.
            Items = [.. Languages.LanguageList.Select(language => language.Name).Where(Localization.Languages.Contains)],
            Fill = Theme.Field,
            Border = Theme.CardBorder,
            CornerRadius = Theme.ControlRadius,
            FocusRingColor = Theme.Focus,
        });
        list.SetValueWithoutNotify(Localization.Language);
        var ok = Ui.PrimaryButton(card, "OK", "App.Language.OK", 24, 156, 322);
        // On the root, which stays active, so that the chooser starts with the scene even while it is not shown.
        var chooser = root.Add(new SetDisplayLanguage
        {
            LanguageDroplist = list,
            ReferenceFontDefinitions =
            [
                new SetDisplayLanguage.ReferenceFont
                {
                    RefFont = Fonts.Inter,
                    DefaultFont = Fonts.Inter,
                    LanguageFonts = [new SetDisplayLanguage.LanguageFont { LanguageCode = Languages.LanguageCodes.ja, Font = Fonts.Japanese }],
                },
            ],
        });
        content.SetActive(false);
        return new DisplayLanguagePanel(content, chooser, list, ok);
    }

    /// <summary>Opens the chooser on the display language, as the side menu does.</summary>
    public void Open()
    {
        List.SetValueWithoutNotify(Localization.Language);
        Show();
    }

    /// <summary>Opens the chooser on what the list shows: at the first run, the device's language that it preselected.</summary>
    public void Show()
    {
        Content.SetActive(true);
        Ok.Focus();
    }

    public void Close() => Content.SetActive(false);

    /// <summary>
    /// Applies the language that the list shows when it is not the display language yet: at the first run the list
    /// shows the device's language without choosing it, and OK takes what the user sees.
    /// </summary>
    public void ApplyShown()
    {
        if (!string.IsNullOrEmpty(List.Value) && List.Value != Localization.Language)
            Chooser.LanguageSelectionSwitchFont_OnChange();
    }
}
