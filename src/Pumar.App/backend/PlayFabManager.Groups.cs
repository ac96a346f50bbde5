using Pumar.Clients.PlayFab;

namespace Pumar.App;

// The group and tag requests that keep the guide role in step with the service's guides' group.
public sealed partial class PlayFabManager
{
    public static class Groups
    {
        public enum Names
        {
            Guides = 0,
        }

        /// <summary>The service's identifier of each group the app knows; deployment data, from the settings.</summary>
        public static IReadOnlyDictionary<Names, string> GroupIds => new Dictionary<Names, string>
        {
            [Names.Guides] = Globals.PLAYFAB_GROUP_ID_GUIDES,
        };

        public static string? GetId(Names name) => GroupIds.GetValueOrDefault(name);

        public static EntityKey EntityKeyMaker(string? id, EntityTypes type) => new() { Id = id, Type = type.ToString() };

        /// <summary>Asks whether the signed-in player is in the group; a failure is logged and told without a text.</summary>
        public static void IsMember(Names groupName, Action<string, bool>? onSuccess = null, Action? onError = null) =>
            Send(Client.IsMemberAsync(new IsMemberRequest
            {
                Entity = EntityKeyMaker(EntityId, EntityTypes.title_player_account),
                Group = EntityKeyMaker(GetId(groupName), EntityTypes.group),
            }), result => onSuccess?.Invoke(groupName.ToString(), result.IsMember), error =>
            {
                Log.Error(error.Report());
                onError?.Invoke();
            });
    }

    /// <summary>The player's tags, which the title's scripts "addPlayerTag" and "removePlayerTag" change.</summary>
    public static class Tags
    {
        public static void Add(string? tagName, Action<string>? onSuccess = null, Action<string>? onError = null) =>
            Run("addPlayerTag", "PlayFabManager.Tags.Add()", tagName, onSuccess, onError);

        public static void Remove(string? tagName, Action<string>? onSuccess = null, Action<string>? onError = null) =>
            Run("removePlayerTag", "PlayFabManager.Tags.Remove()", tagName, onSuccess, onError);

        /// <summary>The failure passes the service's own message on, not a text of the error tables.</summary>
        private static void Run(string script, string operation, string? tagName, Action<string>? onSuccess,
            Action<string>? onError)
        {
            if (string.IsNullOrEmpty(tagName?.Trim()))
            {
                Log.Warning($"{operation}: tag name is required!");
                return;
            }

            Send(Client.ExecuteCloudScriptAsync(new ExecuteCloudScriptRequest
            {
                FunctionName = script,
                FunctionParameter = new Dictionary<string, string> { ["tag"] = tagName },
                GeneratePlayStreamEvent = true,
            }), _ =>
            {
                Log.Info($"{operation}: completed.");
                onSuccess?.Invoke(tagName);
            }, error =>
            {
                Log.Error($"{operation}: Error: {error.Message}");
                Log.Error(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
                Log.Error(error.Report());
                onError?.Invoke(error.Message);
            });
        }
    }
}
