using System.Collections.Concurrent;
using System.Text.Json;

namespace Pumar.Engine.UI;

/// <summary>
/// The language tables of a folder as read from its files, English first, with a line for each file that could not
/// be used; no tables at all when the folder cannot be listed. Reading needs no host, so that it can begin on another
/// thread while the platform is still starting (<see cref="Localization.ReadAhead"/>).
/// </summary>
internal sealed record TextTables(IReadOnlyList<LanguageTable>? Tables, IReadOnlyList<string> Errors)
{
    private static readonly ConcurrentDictionary<string, Task<TextTables>> Ahead = new(StringComparer.Ordinal);

    public static void ReadAhead(string folder) => Ahead.TryAdd(folder, Task.Run(() => Read(folder)));

    /// <summary>The folder's tables: those read ahead, which serve one load only, or else read now.</summary>
    public static TextTables Take(string folder) =>
        Ahead.TryRemove(folder, out var ahead) ? ahead.GetAwaiter().GetResult() : Read(folder);

    public static TextTables Read(string folder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new TextTables(null, [$"No texts could be read from '{folder}': {failure.Message}"]);
        }

        List<LanguageTable> tables = [];
        List<string> errors = [];
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var code = Path.GetFileNameWithoutExtension(file);
            try
            {
                var table = LanguageTable.Parse(code, File.ReadAllText(file));
                if (tables.Any(other => string.Equals(other.Language, table.Language, StringComparison.OrdinalIgnoreCase)))
                    throw new FormatException($"another file already holds {table.Language}");
                tables.Add(table);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException or FormatException)
            {
                errors.Add($"Texts '{Path.GetFileName(file)}' were skipped: {failure.Message}");
            }
        }

        return new TextTables([.. tables.OrderBy(table => table.IsEnglish ? 0 : 1).ThenBy(table => table.Code, StringComparer.Ordinal)], errors);
    }
}
