using System.Buffers.Binary;
using System.Globalization;

namespace Pumar.Tests.Support;

/// <summary>
/// A display of its own for a test: an X server in memory, a window manager, and a private sound server with a null
/// "speaker" to play into and a null "feed" whose monitor is the microphone. It clicks, types and takes screenshots as
/// a person would, and stops every process it started, by id.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1024;

    private readonly List<RunningProcess> _started = [];
    private readonly TempFolder _folder = new();
    private readonly HashSet<int> _boundKeysyms = [];
    private RunningProcess? _sound;

    private VirtualScreen()
    {
    }

    /// <summary>Such as ":93".</summary>
    public string Display { get; private set; } = "";

    public string SoundSocket => _folder["sound/socket"];

    /// <summary>What a program needs to show its window here and to use the private speaker and microphone.</summary>
    public Dictionary<string, string?> Variables => new()
    {
        ["DISPLAY"] = Display,
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_RUNTIME_DIR"] = _folder["runtime"],
        ["PULSE_SERVER"] = $"unix:{SoundSocket}",
        ["PULSE_SINK"] = "speaker",
        ["PULSE_SOURCE"] = "feed.monitor",
        ["SDL_AUDIO_DRIVER"] = "alsa",
        // Under this window manager each click would otherwise arrive twice.
        ["SDL_VIDEO_X11_XINPUT2"] = "0",
    };

    public static async Task<VirtualScreen> StartAsync(bool sound = true)
    {
        var screen = new VirtualScreen();
        try
        {
            await screen.StartXAsync();
            await screen.StartWindowManagerAsync();
            if (sound)
                await screen.StartSoundAsync();
            return screen;
        }
        catch
        {
            screen.Dispose();
            throw;
        }
    }

    /// <summary>The ids of the windows whose title is exactly this.</summary>
    public async Task<IReadOnlyList<string>> WindowsAsync(string title, RunningProcess? owner = null)
    {
        // Two programs may show windows of one title: the owner's are those that carry its process id.
        var (code, output) = owner is null
            ? await RunAsync("xdotool", "search", "--name", $"^{title}$")
            : await RunAsync("xdotool", "search", "--all", "--pid", $"{owner.Id}", "--name", $"^{title}$");
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];
    }

    /// <summary>The first window of this title, of the given process when one is given, as soon as it shows.</summary>
    public async Task<string> WaitForWindowAsync(string title, RunningProcess? owner = null)
    {
        IReadOnlyList<string> found = [];
        await Eventually.True(async () => (owner?.HasExited ?? false) || (found = await WindowsAsync(title, owner)).Count > 0,
            $"a window '{title}'");
        if (found.Count == 0)
            throw new InvalidOperationException($"The program ended before it showed '{title}'.\n{owner?.Transcript}");
        return found[0];
    }

    /// <summary>Where the window is on the screen and how large, in pixels.</summary>
    public async Task<(int X, int Y, int Width, int Height)> GeometryAsync(string window)
    {
        var (_, output) = await RunAsync("xdotool", "getwindowgeometry", "--shell", window);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('=')).Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Clicks at a point of the window, in its own pixels. The pointer comes to rest before the press, as a hand's does:
    /// a busy program that sees the press before the pointer's arrival may take it for a press elsewhere.
    /// </summary>
    public Task ClickAsync(string window, int x, int y) =>
        Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.05", "click", "1");

    /// <summary>Moves the pointer to a point of the window, in its own pixels, without pressing.</summary>
    public Task MoveAsync(string window, int x, int y) => Xdotool("mousemove", "--window", window, $"{x}", $"{y}");

    /// <summary>Presses at the first point of the window, moves through the others with the button held, and lets go.</summary>
    public Task DragAsync(string window, params (int X, int Y)[] points)
    {
        List<string> steps = ["mousemove", "--window", window, $"{points[0].X}", $"{points[0].Y}", "mousedown", "1"];
        // A pause between moves, as a hand takes, so that the program sees each point in a frame of its own.
        foreach (var (x, y) in points.Skip(1))
            steps.AddRange(["sleep", "0.05", "mousemove", "--window", window, $"{x}", $"{y}"]);
        steps.AddRange(["sleep", "0.05", "mouseup", "1"]);
        return Xdotool([.. steps]);
    }

    public async Task TypeAsync(string window, string text)
    {
        await BindKeysAsync(text);
        await Xdotool("windowactivate", "--sync", window, "type", "--delay", "30", text);
    }

    /// <summary>Presses keys by their X names, as in "ctrl+a" or "Escape".</summary>
    public Task KeyAsync(string window, string keys) => Xdotool("windowactivate", "--sync", window, "key", keys);

    public Task MinimiseAsync(string window) => Xdotool("windowminimize", "--sync", window);

    public Task RestoreAsync(string window) => Xdotool("windowactivate", "--sync", window);

    /// <summary>Asks the window to close, as its close button does.</summary>
    public Task CloseAsync(string window) => KeyAsync(window, "alt+F4");

    /// <summary>The whole screen as it is now, or only the inside of one window.</summary>
    public async Task<SKBitmap> ScreenshotAsync(string? window = null)
    {
        var path = _folder[$"screen-{Guid.NewGuid():N}.xwd"];
        string[] which = window is null ? ["-root"] : ["-id", window];
        var (code, output) = await RunAsync("xwd", [.. which, "-silent", "-display", Display, "-out", path]);
        if (code != 0)
            throw new InvalidOperationException($"xwd failed: {output}");
        var bitmap = ReadXwd(await File.ReadAllBytesAsync(path));
        File.Delete(path);
        return bitmap;
    }

    public async Task SaveScreenshotAsync(string path)
    {
        using var bitmap = await ScreenshotAsync();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        await File.WriteAllBytesAsync(path, data.ToArray());
    }

    /// <summary>Ends the sound server at once, as when the sound devices go away.</summary>
    public async Task StopSoundAsync()
    {
        if (_sound is null)
            return;
        _sound.Kill();
        await _sound.ExitAsync();
    }

    /// <summary>Stops the sound server where it is, as one that hangs: it neither answers nor goes away.</summary>
    public void FreezeSound() => _sound?.Signal("STOP");

    /// <summary>Plays a WAVE file into the microphone.</summary>
    public async Task SpeakAsync(string wavePath)
    {
        var (code, output) = await RunAsync("paplay", "-d", "feed", wavePath);
        if (code != 0)
            throw new InvalidOperationException($"paplay failed: {output}");
    }

    /// <summary>Starts recording what is played on the speaker, as mono floats at the given rate, into a file.</summary>
    public RunningProcess ListenToSpeaker(string rawPath, int rate) =>
        Start("parec", ["-d", "speaker.monitor", "--raw", "--format=float32le", $"--rate={rate}", "--channels=1", "--latency-msec=20", rawPath]);

    public void Dispose()
    {
        for (var i = _started.Count - 1; i >= 0; i--)
            _started[i].Dispose();
        _started.Clear();
        _folder.Dispose();
    }

    /// <summary>An X window dump in true colour, 24 or 32 bits a pixel, as xwd writes it.</summary>
    public static SKBitmap ReadXwd(byte[] file)
    {
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(index * 4));
        var headerSize = (int)Field(0);
        var (width, height) = ((int)Field(4), (int)Field(5));
        var littleEndian = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var (red, green, blue) = (Field(14), Field(15), Field(16));
        var colours = (int)Field(19);
        if (Field(2) != 2 || bitsPerPixel is not (24 or 32))
            throw new NotSupportedException($"An xwd file of format {Field(2)} with {bitsPerPixel} bits a pixel.");

        var start = headerSize + (colours * 12);
        var bitmap = new SKBitmap(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque);
        // Written straight into the bitmap's memory: a call for each pixel makes a screenshot take seconds.
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        var stride = bitmap.RowBytes / 4;
        var bytesPerPixel = bitsPerPixel / 8;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = file.AsSpan(start + (y * bytesPerLine) + (x * bytesPerPixel), bytesPerPixel);
                uint pixel = 0;
                for (var b = 0; b < bytesPerPixel; b++)
                    pixel |= (uint)at[littleEndian ? b : bytesPerPixel - 1 - b] << (8 * b);
                pixels[(y * stride) + x] = (uint)new SKColor(Channel(pixel, red), Channel(pixel, green), Channel(pixel, blue));
            }
        }

        return bitmap;
    }

    private static byte Channel(uint pixel, uint mask) =>
        mask == 0 ? (byte)0 : (byte)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));

    private RunningProcess Start(string program, string[] arguments, Dictionary<string, string?>? environment = null)
    {
        var process = new RunningProcess(program, arguments, environment ?? Variables);
        _started.Add(process);
        return process;
    }

    private async Task StartXAsync()
    {
        // The server picks a free display itself and says which once it takes connections.
        var x = Start("Xvfb", ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp"], []);
        await Eventually.True(() => x.HasExited || x.Output.Count > 0, "the X server's display number");
        if (x.Output.Count == 0)
            throw new InvalidOperationException($"Xvfb did not start.\n{x.Transcript}");
        Display = $":{x.Output.First().Trim()}";
    }

    /// <summary>
    /// Until the window manager has taken the screen, nothing answers a window's asking to be activated or minimised,
    /// so the start waits for the manager's own word that it is up.
    /// </summary>
    private async Task StartWindowManagerAsync()
    {
        var up = _folder["window-manager-up"];
        var manager = Start("openbox", ["--startup", $"touch {up}"]);
        await Eventually.True(() => manager.HasExited || File.Exists(up), "the window manager's start");
        if (manager.HasExited)
            throw new InvalidOperationException($"openbox did not start.\n{manager.Transcript}");
    }

    /// <summary>
    /// Gives each character of the text that the keyboard lacks a key of its own, for good. Left to itself xdotool
    /// maps such a character onto a spare key only while it presses it and then takes the key back, and a program
    /// that reads the new map late finds the key empty again and receives nothing.
    /// </summary>
    private async Task BindKeysAsync(string text)
    {
        // xdotool looks a character up as its Latin-1 keysym, or else as its Unicode one.
        var missing = text.EnumerateRunes().Where(rune => rune.Value > 0x7E)
            .Select(rune => rune.Value < 0x100 ? rune.Value : 0x1000000 | rune.Value)
            .Distinct().Where(keysym => !_boundKeysyms.Contains(keysym)).ToList();
        if (missing.Count == 0)
            return;
        var (code, output) = await RunAsync("xmodmap", "-pke");
        if (code != 0)
            throw new InvalidOperationException($"xmodmap -pke failed: {output}");
        // Lines such as "keycode 248 =" name the keys that carry nothing; the highest are the least likely to be pressed.
        var spare = output.Split('\n').Select(line => line.Split('=', 2))
            .Where(parts => parts.Length == 2 && parts[1].Trim().Length == 0)
            .Where(parts => parts[0].StartsWith("keycode", StringComparison.Ordinal))
            .Select(parts => int.Parse(parts[0]["keycode".Length..], CultureInfo.InvariantCulture))
            .OrderDescending().ToList();
        if (spare.Count < missing.Count)
            throw new InvalidOperationException($"The keyboard has {spare.Count} spare keys, and {missing.Count} are needed.");
        var bindings = missing.Select((keysym, i) => $"keycode {spare[i]} = 0x{keysym:x}");
        var (bound, reason) = await RunAsync("xmodmap", [.. bindings.SelectMany(binding => new[] { "-e", binding })]);
        if (bound != 0)
            throw new InvalidOperationException($"xmodmap could not bind the keys: {reason}");
        _boundKeysyms.UnionWith(missing);
    }

    private async Task StartSoundAsync()
    {
        Directory.CreateDirectory(_folder["sound"]);
        Directory.CreateDirectory(_folder["runtime"]);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(_folder["runtime"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string?>(Variables) { ["PULSE_RUNTIME_PATH"] = _folder["sound"], ["HOME"] = _folder.Path };
        var pulse = Start("pulseaudio", [
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "--system=false",
            "-L", $"module-native-protocol-unix socket={SoundSocket} auth-anonymous=1",
            "-L", "module-null-sink sink_name=speaker norewinds=1",
            "-L", "module-null-sink sink_name=feed norewinds=1",
        ], environment);
        await Eventually.True(() => pulse.HasExited || File.Exists(SoundSocket), "the sound server's socket");
        if (pulse.HasExited)
            throw new InvalidOperationException($"PulseAudio did not start.\n{pulse.Transcript}");
        _sound = pulse;
    }

    private async Task Xdotool(params string[] arguments)
    {
        var (code, output) = await RunAsync("xdotool", arguments);
        if (code != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {output}");
    }

    private async Task<(int Code, string Output)> RunAsync(string program, params string[] arguments)
    {
        using var process = new RunningProcess(program, arguments, Variables);
        var code = await process.ExitAsync();
        return (code, string.Join('\n', process.Output.Concat(process.Errors)));
    }
}
