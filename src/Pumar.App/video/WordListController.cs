using System.Text.Json;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The student's editor of the words the guide should see: it reads the run's stored list when it starts, and every add
/// or delete saves the whole list, one save after another.
/// </summary>
public sealed partial class WordListController : Component
{
    /// <summary>The current list as JSON text, shared with the session's side panel.</summary>
    public required StringVariable JsonWordListData { get; init; }

    public int MaxWords { get; init; } = 5;

    public required InputField InputField { get; init; }

    public required Button ButtonAdd { get; init; }

    public Label? LabelCharsRemaining { get; init; }

    /// <summary>The node whose layout holds the rows.</summary>
    public required Node GridWordList { get; init; }

    public Label? LabelOfRemainingCount { get; init; }

    public Button? ButtonOK { get; init; }

    /// <summary>Makes one row; its node carries an <see cref="IWordListItem"/>.</summary>
    public required Func<Node> WordItemTemplate { get; init; }

    public string KeyCharsRemaining { get; init; } = "App.WordList.CharsLeft";

    public string KeyOfRemainingCount { get; init; } = "App.WordList.Count";

    /// <summary>Shown when a save fails, so the student knows the guide may not see the change yet.</summary>
    public string KeySaveFailed { get; init; } = "App.WordList.SaveFailed";

    public event Action? OnOKButtonClickedEvent;

    /// <summary>Raised with true when a save begins and with false when it has its answer.</summary>
    public event Action<bool>? SavingChanged;

    private readonly List<string> _listWords = [];
    private bool _saving;

    public IReadOnlyList<string> Words => _listWords;

    public bool IsSaving => _saving;

    protected override void Start()
    {
        InputField.OnChange += _ => UpdateCharsRemaining();
        Load();
        InitUI();
    }

    public void Load()
    {
        JsonWordListData.Value = WordListSourceJSON;
        _listWords.Clear();
        _listWords.AddRange(ReadList(WordListSourceJSON));
    }

    public void InitUI()
    {
        InputField.Text = "";
        UpdateCharsRemaining();
        EnableAdding(_listWords.Count < MaxWords);
        DisplayWordList();
    }

    public void EnableAdding(bool enable)
    {
        InputField.Interactable = enable;
        ButtonAdd.Interactable = enable;
    }

    public void DisplayWordList()
    {
        GridWordList.DestroyChildren();
        Utilities.RunAtEndOfFrame(() =>
        {
            foreach (var word in _listWords)
            {
                var row = GridWordList.Add(WordItemTemplate());
                row.Find<IWordListItem>()?.SetWordPhrase(word, GridWordList, DeleteWord);
            }

            GridWordList.Get<Layout>()?.Reposition();
            LabelOfRemainingCount?.SetKey(KeyOfRemainingCount, _listWords.Count, MaxWords);
        }, this);
    }

    public void AddWord()
    {
        var word = InputField.Text.Trim();
        if (word.Length == 0 || _listWords.Contains(word) || _listWords.Count >= MaxWords)
            return;
        _listWords.Add(word);
        Remember();
        StartRoutine(SaveWordList());
        InitUI();
    }

    public void DeleteWord(string word)
    {
        if (!_listWords.Remove(word))
            return;
        Remember();
        StartRoutine(SaveWordList());
        InitUI();
    }

    public void UpdateCharsRemaining() =>
        LabelCharsRemaining?.SetKey(KeyCharsRemaining, Math.Max(0, InputField.MaxLength - InputField.Text.Length));

    public void EnableOK(bool enable)
    {
        if (ButtonOK is not null)
            ButtonOK.Interactable = enable;
    }

    public void OnOKButtonClicked() => OnOKButtonClickedEvent?.Invoke();

    /// <summary>
    /// Reads a stored list. A text that is not an array of texts reads as an empty list, and stays stored as it is
    /// until the student's next edit saves over it.
    /// </summary>
    public static IReadOnlyList<string> ReadList(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return [];
        string problem;
        try
        {
            if (JsonSerializer.Deserialize<List<string?>>(json) is { } words && !words.Contains(null))
                return words!;
            problem = "it holds no array of texts only";
        }
        catch (JsonException failure)
        {
            problem = failure.Message;
        }

        Log.Warning($"[WordList] The stored list is not a list of words and reads as empty: {problem}");
        return [];
    }

    /// <summary>
    /// Keeps an edit as the run's list at once, not only when its save begins: an editor reopened while the save
    /// still waits behind an earlier one reloads the list with the edit, and that save then sends it.
    /// </summary>
    private void Remember()
    {
        var json = JsonSerializer.Serialize(_listWords, WordListJson.Options);
        JsonWordListData.Value = json;
        WordListSourceJSON = json;
    }

    private IEnumerator<object?> SaveWordList()
    {
        while (_saving)
            yield return null;
        Log.Info("[WordList] Saving...");
        _saving = true;
        SavingChanged?.Invoke(true);
        EnableOK(false);
        var json = JsonSerializer.Serialize(_listWords, WordListJson.Options);
        JsonWordListData.Value = json;
        WordListSourceJSON = json;
        var answered = false;
        PlayFabManager.SetUserData(UserDataKeys.WordList, json, () =>
        {
            Log.Info("[WordList] Saved successfully.");
            answered = true;
        }, error =>
        {
            Log.Error("[WordList] Not saved to UserData with error: " + error);
            Toast.Show(Localization.Get(KeySaveFailed));
            answered = true;
        }, Pumar.Clients.Backend.UserDataPermission.Public);
        while (!answered)
            yield return null;
        EnableOK(true);
        _saving = false;
        SavingChanged?.Invoke(false);
    }
}
