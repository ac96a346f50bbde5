namespace Pumar.App;

/// <summary>Shows a headset sign while a headset is connected, looking again every few seconds.</summary>
public sealed class HeadsetIndicator : Component
{
    public Node? HeadsetIcon { get; set; }

    public float _changePollInterval { get; set; } = 2;

    public event Action? _onIconDisplaySet;

    protected override void Start() => StartRoutine(Poll());

    private IEnumerator<object?> Poll()
    {
        while (true)
        {
            HeadsetIcon?.SetActive(CallDevices.Current.IsHeadsetConnected());
            _onIconDisplaySet?.Invoke();
            yield return Wait.Seconds(_changePollInterval);
        }
    }
}
