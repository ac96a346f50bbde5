using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>Which names may key a queue item, and the items' keys.</summary>
public static class QueueKeys
{
    /// <summary>A student without a display name yet has none that a guide could find, so nothing of theirs is queued.</summary>
    public static bool IsQueueKey(string? name) => !string.IsNullOrWhiteSpace(name) && !name.Contains(User.DEFAULT_NAME, StringComparison.Ordinal);

    public static bool SameItem(Student first, Student second) =>
        first.StudentId == second.StudentId && first.QueuedDateTime == second.QueuedDateTime;
}
