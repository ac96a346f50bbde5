/*
 * Writes the heading of a scripted conversation into its labels, passing over any label that is
 * not set.
 */
using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The scripted conversation's title and the two speakers' names.</summary>
public sealed class ConversationTitleItem : Component
{
    public Label? Title { get; init; }

    public Label? Teacher { get; init; }

    public Label? Student { get; init; }

    /// <summary>
    /// Topic "Food", block 2 and difficulty "Easy" give "Food: #2" with "Difficulty:Easy" on the
    /// line below.
    /// </summary>
    public void SetTitle(string topic, int block, string difficulty) =>
        Title?.Text = string.Format(CultureInfo.InvariantCulture, "{0}: #{1}\nDifficulty:{2}", topic, block, difficulty);

    public void SetTeacherStudentLabel(string teacher, string student)
    {
        Teacher?.Text = string.Format(CultureInfo.InvariantCulture, "Teacher\n\"{0}\"", teacher);
        Student?.Text = string.Format(CultureInfo.InvariantCulture, "You\n\"{0}\"", student);
    }
}
