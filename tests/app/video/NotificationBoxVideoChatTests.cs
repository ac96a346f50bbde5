/*
 * Checks the sentence that the request dialog writes into its label when it opens. The scene has
 * just a window, a label and the dialog, and the session's length comes from a variable in
 * seconds. The texts are loaded from the repository's content, so a changed wording there fails
 * these cases too.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video;

/// <summary>The request dialog tells the session's length in minutes, in words that fit the number.</summary>
public sealed class NotificationBoxVideoChatTests
{
    /// <summary>
    /// The length is divided by 60 and kept to one decimal at most: 450 gives 7.5 and 20 gives 0.3.
    /// Exactly 60 takes the singular, while 0.3 takes the plural.
    /// </summary>
    [Theory]
    [InlineData(480f, "A live session lasts 8 minutes. A guide will join you as soon as one is free.")]
    [InlineData(450f, "A live session lasts 7.5 minutes. A guide will join you as soon as one is free.")]
    [InlineData(60f, "A live session lasts 1 minute. A guide will join you as soon as one is free.")]
    [InlineData(20f, "A live session lasts 0.3 minutes. A guide will join you as soon as one is free.")]
    public void Tells_the_length_of_a_session_in_minutes(float seconds, string message)
    {
        Label label = null!;
        NotificationBoxVideoChat box = null!;
        using var test = new TestHost([new SceneDefinition("Scenes/Menu.scene", scene =>
        {
            var window = scene.Add(new Node("VideoCallRequest").At(0, 0, 450, 900));
            label = window.Add(new Node("Message").At(0, 0, 400, 80)).Add(new Label());
            box = scene.Add("Request").Add(new NotificationBoxVideoChat
            {
                Window = window,
                LabelMessage = label,
                TimerVideoSession = new FloatVariable(seconds),
            });
        })]);
        test.Do(() => Localization.Load(Path.Combine(Repository.Content, "texts")));
        test.Load();
        // The label has no text of its own, so the sentence must come from this call.
        test.Do(() => box.ShowOkCancel(null, null, null));
        Assert.Equal(message, test.Read(() => label.Text));
    }
}
