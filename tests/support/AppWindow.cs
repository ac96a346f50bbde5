using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.Support;

/// <summary>
/// The app's window on a virtual screen, addressed in the units of the app's logical screen, which the window shows
/// scaled to fit and centred. Screenshots are of the inside of the window alone.
/// </summary>
public sealed class AppWindow
{
    private const int Tolerance = 4;

    /// <summary>Longer than a frame of a program on a busy machine.</summary>
    private static readonly TimeSpan ShotsApart = TimeSpan.FromSeconds(0.2);

    private readonly VirtualScreen _screen;
    private readonly RunningProcess _app;
    private (int Width, int Height) _size;

    private AppWindow(VirtualScreen screen, RunningProcess app, string id)
    {
        _screen = screen;
        _app = app;
        Id = id;
    }

    public string Id { get; }

    public static async Task<AppWindow> OpenAsync(VirtualScreen screen, RunningProcess app)
    {
        var window = new AppWindow(screen, app, await screen.WaitForWindowAsync(PumarApp.Title, app));
        var (_, _, width, height) = await screen.GeometryAsync(window.Id);
        window._size = (width, height);
        return window;
    }

    /// <summary>The window's pixel that shows a logical point.</summary>
    public (int X, int Y) Pixel(SKPoint logical)
    {
        var size = Screen.DefaultLogicalSize;
        var scale = MathF.Min(_size.Width / size.X, _size.Height / size.Y);
        var left = (_size.Width - (size.X * scale)) / 2;
        var top = (_size.Height - (size.Y * scale)) / 2;
        return ((int)(left + (logical.X * scale)), (int)(top + (logical.Y * scale)));
    }

    public Task ClickAsync(SKPoint logical)
    {
        var (x, y) = Pixel(logical);
        return _screen.ClickAsync(Id, x, y);
    }

    /// <summary>The inside of the window as it is now.</summary>
    public async Task<SKBitmap> ShotAsync()
    {
        var shot = await _screen.ScreenshotAsync(Id);
        _size = (shot.Width, shot.Height);
        return shot;
    }

    /// <summary>
    /// Waits until the window shows what the condition looks for and has stopped changing (two shots in a row alike), so
    /// that no fade or slide is caught half way. Fails at once if the app ends. The two shots are taken
    /// <see cref="ShotsApart"/> apart: two taken within one frame of a busy program are alike in the middle of a fade.
    /// </summary>
    public async Task<SKBitmap> SettledAsync(string what, Func<SKBitmap, bool> shows, Func<Task>? beforeEachShot = null)
    {
        SKBitmap? last = null;
        var sinceLast = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            await Eventually.True(async () =>
            {
                if (_app.HasExited)
                    throw new InvalidOperationException($"The app ended while waiting for {what}.\n{_app.Transcript}");
                if (last is not null && sinceLast.Elapsed < ShotsApart)
                    return false;
                if (beforeEachShot is not null)
                    await beforeEachShot();
                var shot = await ShotAsync();
                sinceLast.Restart();
                var settled = last is not null && Alike(last, shot) && shows(shot);
                last?.Dispose();
                last = shot;
                return settled;
            }, what);
            return last!;
        }
        catch
        {
            last?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Moves the pointer to and fro by a pixel at a point until the screen shows what the condition looks for, as a
    /// person does until a control lights up: a control learns that it is under the pointer only when the pointer moves.
    /// </summary>
    public async Task HoverAsync(SKPoint logical, string what, Func<SKBitmap, bool> shows)
    {
        var (x, y) = Pixel(logical);
        var step = 0;
        using var _ = await SettledAsync(what, shows, () => _screen.MoveAsync(Id, x + (step++ % 2), y));
    }

    /// <summary>
    /// Waits until one shot shows what the condition looks for, without waiting for the screen to stand still: for a
    /// screen that keeps moving, as while the microphone records. Fails at once if the app ends.
    /// </summary>
    public Task ShowsAsync(string what, Func<SKBitmap, bool> shows) => Eventually.True(async () =>
    {
        if (_app.HasExited)
            throw new InvalidOperationException($"The app ended while waiting for {what}.\n{_app.Transcript}");
        using var shot = await ShotAsync();
        return shows(shot);
    }, what);

    /// <summary>Waits as <see cref="SettledAsync"/> does, for a screen that need not be kept.</summary>
    public async Task WaitForAsync(string what, Func<SKBitmap, bool> shows)
    {
        using var _ = await SettledAsync(what, shows);
    }

    /// <summary>Closes a help page by its cross: the introduction of a first visit to the menu, or a session mode's help.</summary>
    public async Task CloseHelpAsync()
    {
        var cross = new SKPoint(364, HelpPages.CardTop + 48);
        var rim = cross with { X = cross.X - 17 };
        await HoverAsync(cross, "the introduction's close cross under the pointer", shot => Is(shot, rim, Theme.Field));
        await ClickAsync(cross);
    }

    /// <summary>Whether the shot shows about this colour at a logical point.</summary>
    public bool Is(SKBitmap shot, SKPoint logical, SKColor colour)
    {
        var (x, y) = Pixel(logical);
        var seen = shot.GetPixel(x, y);
        return Math.Abs(seen.Red - colour.Red) <= Tolerance && Math.Abs(seen.Green - colour.Green) <= Tolerance
            && Math.Abs(seen.Blue - colour.Blue) <= Tolerance;
    }

    /// <summary>Whether the two shots differ in a logical box by more than a few stray pixels.</summary>
    public bool Differs(SKBitmap one, SKBitmap other, SKRect logical)
    {
        var (left, top) = Pixel(new SKPoint(logical.Left, logical.Top));
        var (right, bottom) = Pixel(new SKPoint(logical.Right, logical.Bottom));
        var changed = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (one.GetPixel(x, y) != other.GetPixel(x, y))
                    changed++;
            }
        }

        return changed > 20;
    }

    /// <summary>Keeps a shot as artifacts/screenshots/NAME.png, to be looked at.</summary>
    public static void Save(SKBitmap shot, string name)
    {
        var folder = Path.Combine(Repository.Root, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        using var data = shot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, $"{name}.png"), data.ToArray());
    }

    /// <summary>A colour drawn over another, as the screen blends it.</summary>
    public static SKColor Over(SKColor top, SKColor under)
    {
        var alpha = top.Alpha / 255f;
        byte Mix(byte a, byte b) => (byte)MathF.Round((a * alpha) + (b * (1 - alpha)));
        return new SKColor(Mix(top.Red, under.Red), Mix(top.Green, under.Green), Mix(top.Blue, under.Blue));
    }

    private static bool Alike(SKBitmap one, SKBitmap other) =>
        one.Width == other.Width && one.Height == other.Height && one.GetPixelSpan().SequenceEqual(other.GetPixelSpan());
}
