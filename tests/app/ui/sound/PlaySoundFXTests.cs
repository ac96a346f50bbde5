/*
 * Checks when PlaySoundFX plays its clip and how loud, by counting what the test platform's audio
 * records as played. The nested Control builds a one-scene app with a button, a SoundManager and
 * the component under test, then loads it and runs a frame, so a test starts from a live scene.
 * Tests act through simulated clicks, direct OnHover calls or the Enabled switch, and compare the
 * running count after each step.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class PlaySoundFXTests
{
    private static readonly AudioClip Tick = new("tick", new float[160], 16000);

    private sealed class Control : IDisposable
    {
        public Control(PlaySoundFX.Trigger trigger, bool withSource = true)
        {
            Test = new TestHost([new SceneDefinition("Scenes/Sounds.scene", scene =>
            {
                var sounds = scene.Add("SoundManager");
                var manager = sounds.Add(new SoundManager { MixerSoundFX = Mixer });
                // Left out, SourceSoundFX stays unset, which is the case where a click must end in
                // silence and not in an error.
                if (withSource)
                    manager.SourceSoundFX = sounds.Add(new AudioSource());
                var node = scene.Add(new Node("Button").At(0, 0, 100, 50));
                Button = node.Add(new Button());
                Sound = node.Add(new PlaySoundFX { audioClip = Tick, trigger = trigger, volume = 0.5f });
            })]);
            Test.Load();
            Test.Frame();
        }

        public TestHost Test { get; }

        public AudioMixerGroup Mixer { get; } = new("Effects") { Volume = 0.5f };

        public Button Button { get; private set; } = null!;

        public PlaySoundFX Sound { get; private set; } = null!;

        public int Plays => Test.Platform.Audio.Played.Count;

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void A_click_plays_through_the_effects_group_and_a_disabled_button_stays_silent()
    {
        using var control = new Control(PlaySoundFX.Trigger.OnClick);

        // The point is the centre of the button, which covers 100 by 50 from the origin.
        control.Test.Click(50, 25);
        Assert.Equal(1, control.Plays);
        // The component's volume 0.5 times the group's 0.5 gives 0.25; either factor left out
        // would give 0.5.
        Assert.Equal(0.25f, control.Test.Platform.Audio.Played[0].Volume, 3);

        control.Test.Do(() => control.Button.Interactable = false);
        control.Test.Click(50, 25);
        Assert.Equal(1, control.Plays);
    }

    [Fact]
    public void Two_hover_entries_in_a_row_play_once()
    {
        using var control = new Control(PlaySoundFX.Trigger.OnMouseOver);

        control.Test.Do(() => control.Sound.OnHover(true));
        control.Test.Do(() => control.Sound.OnHover(true));
        Assert.Equal(1, control.Plays);

        // Leaving arms the sound again, so the next entry raises the count from 1 to 2.
        control.Test.Do(() => control.Sound.OnHover(false));
        control.Test.Do(() => control.Sound.OnHover(true));
        Assert.Equal(2, control.Plays);
    }

    [Fact]
    public void Enabling_plays_whatever_the_buttons_state_and_without_a_source_nothing_plays()
    {
        using (var control = new Control(PlaySoundFX.Trigger.OnEnabled))
        {
            // Switched off first, so that the second play proves this trigger ignores
            // Interactable, unlike the click.
            control.Test.Do(() => control.Button.Interactable = false);
            control.Test.Do(() => control.Sound.Enabled = false);
            control.Test.Do(() => control.Sound.Enabled = true);
            Assert.Equal(2, control.Plays); // the first enabling, at the start, and this one
        }

        using var silent = new Control(PlaySoundFX.Trigger.OnClick, withSource: false);
        silent.Test.Click(50, 25);
        Assert.Equal(0, silent.Plays);
    }
}
