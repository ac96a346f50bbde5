using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>How the app was asked to start.</summary>
public sealed record LaunchOptions
{
    public required string DataFolder { get; init; }

    public string ProfileName { get; init; } = Profile.DefaultName;

    /// <summary>Settings given on the command line, as <c>--Section:Key=value</c>.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>Begins the app's work that needs no host, given the folder of its read-only data, while the window opens.</summary>
    public Action<string> Prepare { get; init; } = PumarApp.Prepare;

    /// <summary>The scenes of the app that the window shows.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = PumarApp.Scenes;

    /// <summary>
    /// Starts the app in its host, with the run's settings: settings.json, PUMAR_ variables and the command line
    /// together, where the services' addresses are read. The app takes no settings yet.
    /// </summary>
    public Action<Host, IConfiguration> Start { get; init; } = (host, settings) => PumarApp.Start(host, settings.AsEnumerable());
}

/// <summary>
/// One run of the app in a window: it reads the settings, takes the profile, opens the window and runs frames until
/// the host lets a quit through. Frames come at 60 a second while the host is busy; an idle app waits for events and
/// draws nothing.
/// </summary>
public sealed unsafe class DesktopApp
{
    public const string NoDisplayMessage =
        "Pumar Live needs a graphical display, and none was found (DISPLAY and WAYLAND_DISPLAY are unset or unreachable).";

    private static readonly TimeSpan FramePeriod = TimeSpan.FromSeconds(1.0 / 60);
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(100);

    private readonly Host _host;
    private readonly SdlPlatform _platform;
    private readonly SdlWindow _window;
    private readonly SdlAudio _audio;
    private readonly SdlEvents _events;
    private readonly FrameReport _report;
    private readonly uint _wakeEvent;
    private int _wakePending;

    private DesktopApp(Host host, SdlPlatform platform, SdlWindow window, SdlAudio audio, FrameReport report)
    {
        _host = host;
        _platform = platform;
        _window = window;
        _audio = audio;
        _report = report;
        _wakeEvent = SDL_RegisterEvents(1);
        _events = new SdlEvents(host, window, audio, _wakeEvent);
    }

    /// <summary>Runs the app to its end and gives the process's exit code; a failure to start is one line on the error output.</summary>
    public static int Run(LaunchOptions options, TextWriter error)
    {
        NativeHeap.LimitArenas();
        IConfigurationRoot settings;
        try
        {
            Directory.CreateDirectory(options.DataFolder);
            settings = DesktopConfiguration.Build(options.DataFolder, options.Settings);
        }
        catch (Exception failure) when (failure is SettingsFileException or ArgumentException)
        {
            error.WriteLine(failure.Message);
            return 1;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Pumar Live cannot use the data folder {options.DataFolder}: {failure.Message}");
            return 1;
        }

        if (!HasDisplay())
        {
            error.WriteLine(NoDisplayMessage);
            return 1;
        }

        options.Prepare(DesktopDevice.ReadOnlyDataPath);
        Profile profile;
        try
        {
            profile = Profile.Open(options.DataFolder, options.ProfileName);
        }
        catch (Exception failure) when (failure is ProfileInUseException or ArgumentException)
        {
            error.WriteLine(failure.Message);
            return 1;
        }

        using (profile)
        {
            EnrolGuide(settings, profile);
            return RunInWindow(options, settings, profile, error);
        }
    }

    /// <summary>
    /// With the app's own server, a guide's profile makes itself a guide through the server's data folder, so that one
    /// command is enough to be the guide on this machine. A hosted backend has its own guides.
    /// </summary>
    private static void EnrolGuide(IConfiguration settings, Profile profile)
    {
        if (!string.Equals(settings["Role"], Globals.GuideRole, StringComparison.OrdinalIgnoreCase)
            || !string.IsNullOrEmpty(settings["PLAYFAB_API_HOST"]))
            return;
        var options = new Pumar.Server.ServerOptions
        {
            DataFolder = LocalServer.DataFolder(profile.DataFolder),
            ContentFolder = "",
            Settings = settings,
        };
        Pumar.Server.Accounts.GuidesGroup.AddDevice(options, profile.DeviceId, "Guide", TimeProvider.System);
    }

    private static int RunInWindow(LaunchOptions options, IConfiguration settings, Profile profile, TextWriter error)
    {
        using var signals = new QuitSignals();
        SetHints();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            // The reason goes to the file alone, so that the error output keeps to its one line.
            using (var file = new Logger(filePath: profile.LogPath, console: false))
                file.Write(LogLevel.Error, $"SDL's video did not start: {SDL_GetError()}");
            error.WriteLine(NoDisplayMessage);
            return 1;
        }

        var clock = TimeProvider.System;
        var log = new Logger(clock, profile.LogPath);
        Directory.CreateDirectory(profile.TemporaryFolder);
        SdlWindow? window = null;
        SdlAudio? audio = null;
        Host? host = null;
        LocalServer? server = null;
        var prefs = new JsonSettingsFile(profile.Folder, log);
        try
        {
            audio = SdlAudio.Later(log, clock);
            window = SdlWindow.Create(PumarApp.Title);
            var platform = new SdlPlatform(DesktopDevice.Describe(profile), window, audio);
            host = new Host(new HostOptions
            {
                Platform = platform,
                Clock = clock,
                Display = window,
                Scenes = options.Scenes,
                Log = log,
                Settings = new SettingsStore(prefs),
            });
            log.Write(LogLevel.Info, $"Pumar Live {DesktopDevice.AppVersion} on profile '{profile.Name}', "
                + $"{window.PixelSize.Width} × {window.PixelSize.Height} pixels.");
            var app = new DesktopApp(host, platform, window, audio, new FrameReport(log, host.Clock, settings));
            // Calls take the camera and sound devices only when a session starts.
            var callAudio = audio;
            using (host.Enter())
            {
                CallDevices.Current.OpenCamera = SdlCamera.Open;
                CallDevices.Current.ListCameras = SdlCamera.List;
                CallDevices.Current.OpenCameraDevice = SdlCamera.Open;
                CallDevices.Current.OpenMicrophone = () => SdlCallAudio.OpenMicrophone(callAudio);
                CallDevices.Current.OpenSpeaker = () => SdlCallAudio.OpenSpeaker(callAudio);
                CallDevices.Current.UseTestPattern = string.Equals(settings["Calls:TestPattern"], "true", StringComparison.OrdinalIgnoreCase);
                CallDevices.Current.StunServer = settings["Calls:StunServer"];
                CallDevices.Current.TurnServers = [.. (settings["Calls:TurnServers"] ?? "").Split(',',
                    StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
            }

            options.Start(host, settings);
            signals.Attach(host);
            var started = host;
            server = LocalServer.Start(profile.DataFolder, settings, log, message => started.Post(() => Toast.Show(message)));
            // Set before the first frame, in which the loading scene is yet to be made and to send its login.
            using (host.Enter())
            {
                PlayFabSession.Current.Transport = server.Transport;
                RemoteAssets.Transport = server.Transport;
            }
            app.Loop();
            return 0;
        }
        catch (InvalidOperationException failure) when (host is null)
        {
            log.Write(LogLevel.Error, failure.ToString());
            error.WriteLine(failure.Message);
            return 1;
        }
        catch (Exception failure)
        {
            log.Write(LogLevel.Error, $"Pumar Live stopped on a fault: {failure}");
            return 1;
        }
        finally
        {
            // The one wait on the way out, and a bounded one: the server finishes what it answers.
            server?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            audio?.Dispose();
            host?.Dispose();
            prefs.Dispose();
            window?.Dispose();
            SdlAudio.QuitSdl(audio);
            log.Dispose();
        }
    }

    private static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static void SetHints()
    {
        SDL_SetAppMetadata(PumarApp.Title, DesktopDevice.AppVersion, DesktopDevice.BundleIdentifier);
        // Drawing is done on the CPU; a hardware framebuffer would load the GL drivers for nothing.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        // Closing the window asks the app, which may hold the quit back.
        SDL_SetHint(SDL_HINT_QUIT_ON_LAST_WINDOW_CLOSE, "0");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // Trying a kind of display that is not there costs a warning on the error output.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
            else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "wayland");
        }

        // Signals are handled below, where the app can be asked first.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
    }

    private void Loop()
    {
        _host.WakeRequested += Wake;
        var last = Stopwatch.GetTimestamp();
        SDL_Event e;
        while (!_platform.HasQuit)
        {
            // A minimised window shows nothing, so its frames need not come often.
            var busy = _host.IsBusy && !_host.IsPaused;
            var wait = busy ? FramePeriod - Stopwatch.GetElapsedTime(last) : IdleWait;
            if (_report.UntilDue is { } due && due < wait)
                wait = due;
            var woken = wait > TimeSpan.Zero ? SDL_WaitEventTimeout(&e, (int)Math.Ceiling(wait.TotalMilliseconds)) : SDL_PollEvent(&e);
            if (woken)
            {
                do
                {
                    _events.Handle(e);
                }
                while (SDL_PollEvent(&e));
            }

            if (_events.WokenForWork)
            {
                _events.WokenForWork = false;
                Volatile.Write(ref _wakePending, 0);
            }

            _report.Update(_window.FramesShown);
            // An event in the middle of a busy frame waits for that frame's time; one that wakes an idle app is answered at once.
            if (_platform.HasQuit || (busy && Stopwatch.GetElapsedTime(last) < FramePeriod))
                continue;
            var now = Stopwatch.GetTimestamp();
            var onProcessor = ThreadTime.Now();
            var elapsed = Stopwatch.GetElapsedTime(last, now);
            last = now;
            _audio.Pump();
            _host.Frame(elapsed);
            // Straight after the frame, so that the first one's time is taken as it is shown.
            _report.Update(_window.FramesShown, Stopwatch.GetElapsedTime(now), ThreadTime.Now() - onProcessor);
            // Opening the sound devices waits until the window shows something, unless a sound came first.
            if (_window.FramesShown > 0)
                _audio.Start();
        }

        _host.WakeRequested -= Wake;
    }

    /// <summary>From any thread: one wake-up event at a time is enough to end the wait.</summary>
    private void Wake()
    {
        if (Interlocked.Exchange(ref _wakePending, 1) != 0)
            return;
        var e = new SDL_Event { type = _wakeEvent };
        SDL_PushEvent(&e);
    }
}
