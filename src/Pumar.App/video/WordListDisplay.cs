/*
 * Start loads the list by role, and both ways end in SetWordListFromJSON, which fills the panel or
 * hides it. The student's app reads the shared variable at once. The guide's app needs two
 * requests in turn, from display name to account and from account id to stored data, so its panel
 * changes only when the second one answers.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The side panel beside the session's video with the student's words: the student's app shows its own list, the
/// guide's app fetches the student's through the student's display name.
/// </summary>
public sealed class WordListDisplay : Component
{
    public enum App { Student = 0, Guide = 1 }

    public App CurrentApp { get; init; }

    public required Node Window { get; init; }

    public required Label LabelWordsPhrases { get; init; }

    public required StringVariable StudentName { get; init; }

    public required StringVariable JsonWordListData { get; init; }

    protected override void Start() => Load(CurrentApp);

    public void Load(App role)
    {
        if (role == App.Guide)
            GetWordListGuideApp();
        else
            GetWordListStudentApp();
    }

    public void GetWordListStudentApp() => SetWordListFromJSON(JsonWordListData.Value);

    public void GetWordListGuideApp() => GetWordListOtherUser(StudentName.Value);

    public void SetWordListFromJSON(string? json)
    {
        // Text that cannot be read as a list also comes back empty, so it hides the panel as an
        // empty list does.
        var words = WordListController.ReadList(string.IsNullOrEmpty(json) ? "[]" : json);
        if (words.Count == 0)
        {
            Log.Info("[WordList] Word List is empty. Not showing video chat side panel.");
            Window.SetActive(false);
            return;
        }

        Window.SetActive(true);
        // The words are the student's own text: shown as typed, never read as markup.
        LabelWordsPhrases.Markup = false;
        // Each word is followed by a blank line, the last one too: "cat" and "dog" give
        // "cat\n\ndog\n\n".
        LabelWordsPhrases.Text = string.Concat(words.Select(word => word + "\n\n"));
    }

    public void GetWordListOtherUser(string? displayName)
    {
        Log.Info("[WordList] Getting list for other user '" + displayName + "'");
        PlayFabManager.GetPlayerAccountInfoByDisplayName(displayName, account =>
        {
            if (account is null)
            {
                OnLoadError("No results returned for other user's data.");
                return;
            }

            if (account.PlayFabId == User.Id)
                Log.Error("[WordList] The other user account info returned same account as current user!");
            // If the answer lacks the word-list key, the value is null, which reads as an empty
            // list and hides the panel.
            PlayFabManager.GetOtherUserData(account.PlayFabId, UserDataKeys.WordList,
                data => SetWordListFromJSON(data.GetValueOrDefault(UserDataKeys.WordList)?.Value), OnLoadError);
        }, OnLoadError);
    }

    /// <summary>
    /// Either request may end here; the panel is left as it was.
    /// </summary>
    private void OnLoadError(string error) =>
        Log.Error($"[WordList] Error loading for user '{StudentName.Value}': {error}");
}
