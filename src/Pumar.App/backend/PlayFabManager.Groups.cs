/*
 * Sends the PlayFab requests for group membership and applications, for player tags and for the
 * profile's language. Each method builds a request, directly or through a helper, and hands the
 * client's task to Send with a success and an error handler; results reach the caller through the
 * optional callbacks alone. Groups and Profiles name a player by entity id, the signed-in one by
 * EntityId, whereas Tags.Get takes a PlayFab id, so the two kinds of id must not be mixed.
 */
using Pumar.Clients.Backend;

namespace Pumar.App;

// The group, tag and profile requests; the guide role is kept in step with the service's guides' group through them.
public sealed partial class PlayFabManager
{
    public static class Groups
    {
        /// <summary>
        /// A new member also needs an entry in GroupIds, or GetId returns null for it. IsMember
        /// passes the member's name to its callback as text, here "Guides", so renaming one changes
        /// what callers receive.
        /// </summary>
        public enum Names
        {
            Guides = 0,
        }

        /// <summary>The service's identifier of each group the app knows; deployment data, from the settings.</summary>
        public static IReadOnlyDictionary<Names, string> GroupIds => new Dictionary<Names, string>
        {
            [Names.Guides] = Globals.PLAYFAB_GROUP_ID_GUIDES,
        };

        /// <summary>
        /// GroupIds builds its map on each access, so the identifier is the setting as it stands at
        /// the time of the call.
        /// </summary>
        public static string? GetId(Names name) => GroupIds.GetValueOrDefault(name);

        /// <summary>
        /// The enum member's own name becomes the type text, as in "title_player_account", so the
        /// members of EntityTypes must be spelled as the service expects them. A null id is passed
        /// on unchecked.
        /// </summary>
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

        /// <summary>Asks for the signed-in player to join the group; the answer says until when the application stands.</summary>
        public static void ApplyTo(Names groupName, Action<DateTime>? onSuccess = null, Action? onError = null) =>
            Send(Client.ApplyToGroupAsync(new ApplyToGroupRequest
            {
                Entity = EntityKeyMaker(EntityId, EntityTypes.title_player_account),
                Group = GroupKey(groupName),
            }), result => onSuccess?.Invoke(result.Expires), error =>
            {
                Log.Error(error.Report());
                onError?.Invoke();
            });

        /// <summary>
        /// A missing list in the answer reaches onSuccess as an empty one, so the callback need not
        /// test for null. GetGroupApplications does the same.
        /// </summary>
        public static void GetGroupMembers(Names groupName, Action<List<EntityMemberRole>>? onSuccess = null,
            Action<string>? onError = null) =>
            Send(Client.ListGroupMembersAsync(new ListGroupMembersRequest { Group = GroupKey(groupName) }),
                result => onSuccess?.Invoke(result.Members ?? []), Fail(onError));

        public static void GetGroupApplications(Names groupName, Action<List<GroupApplication>>? onSuccess = null,
            Action<string>? onError = null) =>
            Send(Client.ListGroupApplicationsAsync(new ListGroupApplicationsRequest { Group = GroupKey(groupName) }),
                result => onSuccess?.Invoke(result.Applications ?? []), Fail(onError));

        /// <summary>
        /// The playerId is the applicant's entity id of type title_player_account, not the PlayFab
        /// id that Tags.Get takes.
        /// </summary>
        public static void AcceptApplication(Names groupName, string? playerId, Action? onSuccess = null,
            Action<string>? onError = null) =>
            Send(Client.AcceptGroupApplicationAsync(Application(groupName, playerId)), _ => onSuccess?.Invoke(), Fail(onError));

        /// <summary>
        /// Sends the same body as AcceptApplication; the client call alone decides whether the
        /// application is granted or removed.
        /// </summary>
        public static void RejectApplication(Names groupName, string? playerId, Action? onSuccess = null,
            Action<string>? onError = null) =>
            Send(Client.RemoveGroupApplicationAsync(Application(groupName, playerId)), _ => onSuccess?.Invoke(), Fail(onError));

        /// <summary>
        /// Wraps the one player in a list for the overload below. It ends a membership, while a
        /// pending application is turned down with RejectApplication.
        /// </summary>
        public static void RemoveMember(Names groupName, string? playerId, Action? onSuccess = null,
            Action<string>? onError = null) =>
            RemoveMember(groupName, [EntityKeyMaker(playerId, EntityTypes.title_player_account)], onSuccess, onError);

        public static void RemoveMember(Names groupName, List<EntityKey> members, Action? onSuccess = null,
            Action<string>? onError = null) =>
            Send(Client.RemoveMembersAsync(new RemoveMembersRequest { Group = GroupKey(groupName), Members = members }),
                _ => onSuccess?.Invoke(), Fail(onError));

        private static EntityKey GroupKey(Names groupName) => EntityKeyMaker(GetId(groupName), EntityTypes.group);

        private static GroupApplicationRequest Application(Names groupName, string? playerId) => new()
        {
            Entity = EntityKeyMaker(playerId, EntityTypes.title_player_account),
            Group = GroupKey(groupName),
        };

        /// <summary>The group requests log the library's report and pass on the service's own message.</summary>
        private static Action<PlayFabError> Fail(Action<string>? onError) => error =>
        {
            // The report is logged before the callback and even without one, so a caller that
            // passes no onError still leaves a trace of the failure.
            Log.Error(error.Report());
            onError?.Invoke(error.Message);
        };
    }

    /// <summary>The player's tags, which the title's scripts "addPlayerTag" and "removePlayerTag" change.</summary>
    public static class Tags
    {
        /// <summary>
        /// On success the callback gets the same tag text that was passed in. For a null or blank
        /// tag neither callback runs, so a caller must not wait for one; Remove behaves alike.
        /// </summary>
        public static void Add(string? tagName, Action<string>? onSuccess = null, Action<string>? onError = null) =>
            Run("addPlayerTag", "PlayFabManager.Tags.Add()", tagName, onSuccess, onError);

        public static void Remove(string? tagName, Action<string>? onSuccess = null, Action<string>? onError = null) =>
            Run("removePlayerTag", "PlayFabManager.Tags.Remove()", tagName, onSuccess, onError);

        public static void Get(string? playfabId, Action<List<string>>? onSuccess = null, Action<string>? onError = null)
        {
            // Ends without calling either callback, so a caller that shows a waiting state has to
            // check the id first.
            if (string.IsNullOrEmpty(playfabId))
            {
                Log.Warning("PlayFabManager.Tags.Get(): keys parameter is null or required!");
                return;
            }

            Send(Client.GetPlayerTagsAsync(new GetPlayerTagsRequest { PlayFabId = playfabId }),
                result => onSuccess?.Invoke(result.Tags ?? []), error =>
                {
                    Log.Error($"PlayFabManager.Tags.Get(): Error: {error.Message}");
                    // The call does more than format: it also logs the error's code, message and
                    // details. Its text goes to the log alone, and onError gets the service's own
                    // message.
                    Log.Error(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
                    onError?.Invoke(error.Message);
                });
        }

        /// <summary>The failure passes the service's own message on, not a text of the error tables.</summary>
        private static void Run(string script, string operation, string? tagName, Action<string>? onSuccess,
            Action<string>? onError)
        {
            // The trim serves this test alone: "  " is refused, while " vip " is sent with its
            // blanks and handed to onSuccess the same way.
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
                // Reached when the request succeeded; the value that the script returned is not
                // read here.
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

    /// <summary>The profile of the signed-in player at the entity service.</summary>
    public static class Profiles
    {
        /// <summary>
        /// Builds the same key as Groups.EntityKeyMaker, so a change in how ids or types are
        /// written belongs in both.
        /// </summary>
        public static EntityKey EntityKeyMaker(string? id, EntityTypes type) => new() { Id = id, Type = type.ToString() };

        /// <summary>Sets the profile's language; a failure passes the text for the user.</summary>
        public static void SetPlayerPreferredLanguage(string? language, int? expectedVersion = null, Action? onSuccess = null,
            Action<string>? onError = null) =>
            Send(Client.SetProfileLanguageAsync(new SetProfileLanguageRequest
            {
                Language = language,
                ExpectedVersion = expectedVersion ?? 0,
                Entity = EntityKeyMaker(EntityId, EntityTypes.title_player_account),
            }), result =>
            {
                // The new version number goes to the log alone, as onSuccess takes no argument. A
                // caller that gave no expectedVersion has sent 0.
                Log.Info("PlayFabManager.SetPlayerLanguage(): The language on the entity's profile has been updated. "
                    + $"[{result.VersionNumber}]");
                onSuccess?.Invoke();
            }, error =>
            {
                Log.Error($"PlayFabManager.SetPlayerLanguage(): Error: {error.Message}");
                // Fetched once and kept, because each call logs the error again. Unlike the group
                // and tag requests, this one hands the user's text to onError.
                var text = PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false);
                Log.Error(text);
                onError?.Invoke(text);
            });
    }
}
