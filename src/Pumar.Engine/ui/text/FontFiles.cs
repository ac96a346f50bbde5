/*
 * Turns a family, weight and slant into the path of a font file, or null when none is found. Find
 * tries likely file names against an index of the font folders, and runs fc-match only when no
 * name matches. The index is built once, on the first lookup, so a file installed later is not
 * seen through it. No font is opened here: a path is only a candidate, and Fonts checks the loaded
 * face's family, slant and weight.
 */
using System.Diagnostics;

namespace Pumar.Engine.UI;

/// <summary>
/// Finds the file of a family's style on this machine: first by its usual file name in the folders fonts are
/// installed in, then by asking fontconfig when it is there.
/// </summary>
internal static class FontFiles
{
    private static readonly string[] Extensions = [".otf", ".ttf", ".ttc"];
    /// <summary>
    /// Lazy lets threads that ask at the same time share one scan; the dictionary is not changed
    /// afterwards, so they can read it without a lock.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> Index = new(BuildIndex);

    /// <summary>Folders searched, in order; the app's own fonts folder comes first so that a shipped face wins.</summary>
    public static IEnumerable<string> Folders()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "fonts");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An unknown home comes back as an empty string, and combining that would give a path
        // relative to the working directory.
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }

        yield return "/usr/local/share/fonts";
        yield return "/usr/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0)
            yield return windows;
    }

    public static string? Find(string family, FontWeight weight, bool italic)
    {
        foreach (var name in FileNames(family, weight, italic))
            if (Index.Value.TryGetValue(name, out var path))
                return path;
        return AskFontconfig(family, weight, italic);
    }

    /// <summary>File names without extension that families use for a style: "Inter-SemiBoldItalic", "DejaVuSans-Bold".</summary>
    private static IEnumerable<string> FileNames(string family, FontWeight weight, bool italic)
    {
        var style = weight switch
        {
            FontWeight.Medium => "Medium",
            FontWeight.SemiBold => "SemiBold",
            FontWeight.Bold => "Bold",
            _ => "",
        };
        // "DejaVu Sans" gives "DejaVu-Sans" and "DejaVuSans"; a one-word family gives the same
        // stem twice, which Distinct reduces to one.
        string[] stems = [family.Replace(' ', '-'), family.Replace(" ", "", StringComparison.Ordinal)];
        foreach (var stem in stems.Distinct())
        {
            if (italic)
            {
                yield return $"{stem}-{style}Italic";
                yield return $"{stem}-{style}Oblique";
            }
            else
            {
                yield return $"{stem}-{(style.Length == 0 ? "Regular" : style)}";
                // Only the regular style may match the bare family name; for bold, a file named
                // just "Inter" is not accepted.
                if (style.Length == 0)
                    yield return stem;
            }
        }
    }

    private static Dictionary<string, string> BuildIndex()
    {
        Dictionary<string, string> index = new(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in Folders())
        {
            // Caught per folder, so one that fails keeps the entries already added and the scan
            // moves on to the next.
            try
            {
                if (!Directory.Exists(folder))
                    continue;
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
                foreach (var file in Directory.EnumerateFiles(folder, "*", options))
                {
                    // TryAdd keeps the first path found for a name, which is how the order of
                    // Folders decides between duplicates.
                    if (Extensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase))
                        index.TryAdd(Path.GetFileNameWithoutExtension(file), file);
                }
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Fonts in '{folder}' could not be listed: {failure.Message}");
            }
        }

        return index;
    }

    /// <summary>Fontconfig always answers with some file; the caller checks that its family is the one asked for.</summary>
    private static string? AskFontconfig(string family, FontWeight weight, bool italic)
    {
        // In a fontconfig pattern a colon starts a property, so a family containing one would be
        // misread.
        if (!OperatingSystem.IsLinux() || family.Contains(':', StringComparison.Ordinal))
            return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            // Bold italic Inter becomes "Inter:weight=200:slant=100"; as a single list argument, a
            // family with spaces needs no quoting.
            start.ArgumentList.Add($"{family}:weight={FontconfigWeight(weight)}:slant={(italic ? 100 : 0)}");
            using var process = Process.Start(start);
            if (process is null)
                return null;
            // Output is read to its end before waiting, since a process blocked on a full pipe
            // would never exit.
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && File.Exists(file) ? file : null;
        }
        catch (Exception failure) when (failure is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // Starting fc-match throws when it is not installed, which counts as no font found.
            return null;
        }
    }

    /// <summary>
    /// Fontconfig has its own weight scale, so the enum's CSS numbers cannot be passed on: 400
    /// becomes 80 and 700 becomes 200.
    /// </summary>
    private static int FontconfigWeight(FontWeight weight) => weight switch
    {
        FontWeight.Medium => 100,
        FontWeight.SemiBold => 180,
        FontWeight.Bold => 200,
        _ => 80,
    };
}
