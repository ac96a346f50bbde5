namespace Pumar.App;

/// <summary>
/// Asks for the microphone and camera permissions that calls need, each first explained in a dialog. A permission
/// declined in the dialog is not asked for again on this screen.
/// </summary>
public sealed class AndroidPermissions : Component
{
    public const string PERMISSION_STRUCTURE_DEFINITION = "android.permission.";

    public bool dummy { get; set; }

    public List<KeyValuePair<string, bool>> _permissionsList { get; } =
    [
        new("android.permission.RECORD_AUDIO", false),
        new("android.permission.CAMERA", false),
    ];

    public string? _permissionRequested { get; private set; }

    public bool _isPermissionConfirming { get; private set; }

    public bool _isNativePermissionRequesting { get; private set; }

    public void RequestPermission(string permission)
    {
        _isNativePermissionRequesting = true;
        CallDevices.Current.RequestPermission(permission);
    }

    protected override void Update()
    {
        if (_isPermissionConfirming)
            return;
        var devices = CallDevices.Current;
        foreach (var (permission, declined) in _permissionsList)
        {
            if (declined || devices.HasPermission(permission))
                continue;
            Confirm(permission);
            return;
        }
    }

    protected override void OnFocus(bool focused)
    {
        if (focused && _isNativePermissionRequesting)
            (_isNativePermissionRequesting, _isPermissionConfirming) = (false, false);
    }

    private void Confirm(string permission)
    {
        _permissionRequested = permission;
        _isPermissionConfirming = true;
        var name = ShortName(permission);
        MessageBox.Show(result =>
        {
            if (result == MessageBox.ResultValue.OK)
            {
                RequestPermission(permission);
                return;
            }

            var at = _permissionsList.FindIndex(pair => pair.Key == permission);
            _permissionsList[at] = new(permission, true);
            Engine.UI.Toast.Show(string.Format(System.Globalization.CultureInfo.CurrentCulture,
                Engine.UI.Localization.Get("Permission.Cancel"), name));
            _isPermissionConfirming = false;
        }, string.Format(System.Globalization.CultureInfo.CurrentCulture, Engine.UI.Localization.Get("Permission.Message"), name),
            Engine.UI.Localization.Get("Permission.Title"), MessageBox.MessageBoxButtons.OKCancel, MessageBox.MessageBoxIcons.None);
    }

    private static string ShortName(string permission) =>
        permission.StartsWith(PERMISSION_STRUCTURE_DEFINITION, StringComparison.Ordinal)
            ? permission[PERMISSION_STRUCTURE_DEFINITION.Length..] : permission;
}
