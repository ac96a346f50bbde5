using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The session screen's mute toggle, volume slider, and the local video or its placeholder.</summary>
public sealed class CallAppAgoraUI : Component
{
    public delegate void ResponseEventBool(bool value);

    public delegate void ResponseEventInt(int value);

    public AgoraConfig? Config { get; set; }

    public Toggle? _toggleMute { get; set; }

    public Slider? _sliderVolume { get; set; }

    public Node? _localVideoTexture { get; set; }

    public Node? _localVideoDisabledSprite { get; set; }

    public event ResponseEventBool? _onMuteMicrophone;

    public event ResponseEventInt? _onAdjustVolume;

    public void SetGUIState()
    {
        if (Config is null)
            return;
        _localVideoTexture?.SetActive(Config.VideoEnabled);
        _localVideoDisabledSprite?.SetActive(!Config.VideoEnabled);
    }

    public void OnMuteToggle()
    {
        var mute = _toggleMute?.IsOn == true;
        Log.Info($"[agora] Mute microphone = {mute}");
        _onMuteMicrophone?.Invoke(mute);
    }

    public void OnAdjustVolume()
    {
        if (_sliderVolume is null)
            return;
        var volume = (int)(_sliderVolume.Value * 100);
        Log.Info($"[agora] Volume slider = {volume}");
        _onAdjustVolume?.Invoke(volume);
    }

    protected override void OnEnable()
    {
        _toggleMute?.OnChanged += Muted;
        _sliderVolume?.OnChanged += Moved;
    }

    protected override void Start() => SetGUIState();

    protected override void OnDisable()
    {
        _toggleMute?.OnChanged -= Muted;
        _sliderVolume?.OnChanged -= Moved;
    }

    private void Muted(bool on) => OnMuteToggle();

    private void Moved(float value) => OnAdjustVolume();
}
