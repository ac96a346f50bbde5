namespace Pumar.Tests.Support;

/// <summary>The real program, <c>pumar</c>, as a user starts it: the one given in PUMAR_PROGRAM, else the one built here.</summary>
public static class AppProcess
{
    public static string Program { get; } = System.Environment.GetEnvironmentVariable("PUMAR_PROGRAM") is { Length: > 0 } given
        ? given
        : Path.Combine(Repository.Root, "artifacts", "bin", "Pumar.Desktop", "debug", "pumar");

    /// <summary>
    /// The screen's variables, and a device language that the display-language chooser does not preselect, so that it
    /// shows English.
    /// </summary>
    public static Dictionary<string, string?> EnglishSpeaker(VirtualScreen screen) => new(screen.Variables)
    {
        ["LC_ALL"] = null,
        ["LC_MESSAGES"] = null,
        ["LANG"] = "en_US.UTF-8",
    };

    /// <summary>Starts the app on a screen, or without one when none is given.</summary>
    public static RunningProcess Start(VirtualScreen? screen, params string[] arguments) =>
        new(Program, arguments, screen?.Variables ?? new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

    /// <summary>Runs the app to its end and gives its exit code and what it wrote.</summary>
    public static async Task<(int Code, string[] Output, string[] Errors)> RunAsync(VirtualScreen? screen, params string[] arguments)
    {
        using var process = Start(screen, arguments);
        var code = await process.ExitAsync();
        return (code, [.. process.Output], [.. process.Errors]);
    }
}
