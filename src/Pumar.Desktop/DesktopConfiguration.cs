using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Pumar.Desktop;

/// <summary>
/// The settings of a run, each source over the one before: <c>settings.json</c> in the data folder, then environment
/// variables that begin with <c>PUMAR_</c> (<c>PUMAR_Services__Backend</c> sets <c>Services:Backend</c>), then
/// <c>--Section:Key=value</c> on the command line.
/// </summary>
public static class DesktopConfiguration
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "PUMAR_";

    /// <exception cref="SettingsFileException">The settings file cannot be read or is not valid JSON.</exception>
    /// <exception cref="ArgumentException">A command-line setting is not of the form <c>--key=value</c> or <c>--key value</c>.</exception>
    public static IConfigurationRoot Build(string dataFolder, IReadOnlyList<string> commandLine)
    {
        CheckCommandLine(commandLine);
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        var builder = new ConfigurationBuilder()
            .AddJsonFile(path, optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine([.. commandLine]);
        try
        {
            return builder.Build();
        }
        catch (Exception failure) when (failure is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException(path, failure);
        }
    }

    private static void CheckCommandLine(IReadOnlyList<string> tokens)
    {
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            // A setting names a section or gives a value, so that a misspelt option is not taken for one.
            if (!token.StartsWith("--", StringComparison.Ordinal) || token.Length == 2 || token[2] == '=' || !(token.Contains(':') || token.Contains('=')))
                throw new ArgumentException($"Unrecognised argument '{token}'. See 'pumar --help'.");
            if (token.Contains('='))
                continue;
            if (i + 1 >= tokens.Count || tokens[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"The setting '{token}' needs a value, as in {token}=VALUE.");
            i++;
        }
    }
}

/// <summary>A settings file that cannot be used, with the place of the fault when the JSON is broken.</summary>
public sealed class SettingsFileException(string path, Exception cause) : Exception(Describe(path, cause), cause)
{
    public string FilePath => path;

    private static string Describe(string path, Exception cause)
    {
        for (var inner = cause; inner is not null; inner = inner.InnerException)
        {
            if (inner is JsonException { LineNumber: { } line, BytePositionInLine: { } position } json)
                return $"The settings file {path} is not valid JSON at line {line + 1}, position {position + 1}: {Reason(json.Message)}";
        }

        var deepest = cause;
        while (deepest.InnerException is not null)
            deepest = deepest.InnerException;
        return $"The settings file {path} cannot be used: {deepest.Message}";
    }

    /// <summary>The parser's sentence without the place, which the message gives already.</summary>
    private static string Reason(string message)
    {
        var end = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (end < 0)
            end = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd();
    }
}
