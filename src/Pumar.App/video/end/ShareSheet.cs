using System.Globalization;

namespace Pumar.App;

/// <summary>Offers a picture with a text to the device's share sheet; <c>completed</c> gets the sheet's result name.</summary>
public interface IShareSheet
{
    void Share(string text, SKImage picture, Vector2 anchor, Action<string> completed);
}

/// <summary>
/// The running app's share sheet. The desktop has none of its own, so the picture is saved as a PNG in the profile's
/// Pictures folder and a toast says where.
/// </summary>
public sealed class ShareSheet : IShareSheet
{
    public const string Completed = "Completed";
    public const string Failed = "Failed";

    /// <summary>The app's share sheet; a platform that has one of its own puts it here.</summary>
    public static IShareSheet Current
    {
        get => Host.Current.Get<Slot>().Sheet ??= new ShareSheet();
        set => Host.Current.Get<Slot>().Sheet = value;
    }

    /// <summary>Where the pictures go.</summary>
    public static string Folder => Path.Combine(Globals.APPLICATION_PERSISTENTDATA_PATH, "Pictures");

    public void Share(string text, SKImage picture, Vector2 anchor, Action<string> completed)
    {
        var name = "Pumar-" + Host.Current.Clock.GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        var path = Path.Combine(Folder, name);
        try
        {
            Directory.CreateDirectory(Folder);
            using var data = picture.Encode(SKEncodedImageFormat.Png, 100);
            using (var file = File.Create(path))
                data.SaveTo(file);
            Log.Info($"[ShareSheet] '{text}': the picture was saved to {path}");
            Engine.UI.Toast.Show(Engine.UI.Localization.Format("App.Session.Share.Saved", path));
            completed(Completed);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ShareSheet] The picture could not be saved to {path}: {failure.Message}");
            Engine.UI.Toast.Show(Engine.UI.Localization.Get("App.Session.Share.Failed"));
            completed(Failed);
        }
    }

    private sealed class Slot
    {
        public IShareSheet? Sheet { get; set; }
    }
}
