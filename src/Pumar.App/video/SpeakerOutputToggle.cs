using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Hides the speaker toggle and shows a headset sign while a headset is connected, looking every few seconds.</summary>
public sealed class SpeakerOutputToggle : Component
{
    public Node? ButtonSpeakerToggle { get; set; }

    public Sprite? SpriteHeadset { get; set; }

    public float _changePollInterval { get; set; } = 2;

    /// <summary>The output follows the headset by itself; the toggle has nothing to switch.</summary>
    public void ToggleSpeaker()
    {
    }

    protected override void Start() => StartRoutine(Poll());

    private IEnumerator<object?> Poll()
    {
        while (true)
        {
            var headset = CallDevices.Current.IsHeadsetConnected();
            ButtonSpeakerToggle?.SetActive(!headset);
            SpriteHeadset?.Node.SetActive(headset);
            yield return Wait.Seconds(_changePollInterval);
        }
    }
}
