using System.Globalization;
using System.Text.RegularExpressions;

namespace Pumar.Server.Speech;

/// <summary>The X-Microsoft-OutputFormat of a synthesis, such as riff-16khz-16bit-mono-pcm: 16-bit mono PCM at a rate.</summary>
internal sealed partial record OutputFormat(int Rate, bool WithHeader)
{
    public const string Header = "X-Microsoft-OutputFormat";

    public static readonly OutputFormat Default = new(16000, WithHeader: true);

    [GeneratedRegex(@"^(?<container>riff|raw)-(?<khz>8|16|24|48)khz-16bit-mono-pcm$", RegexOptions.IgnoreCase)]
    private static partial Regex Pattern();

    /// <returns>The format, the default for none, or none for one that is not made here.</returns>
    public static OutputFormat? Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return Default;
        var match = Pattern().Match(name.Trim());
        if (!match.Success)
            return null;
        var rate = int.Parse(match.Groups["khz"].Value, CultureInfo.InvariantCulture) * 1000;
        return new OutputFormat(rate, match.Groups["container"].Value.Equals("riff", StringComparison.OrdinalIgnoreCase));
    }

    public string ContentType => WithHeader ? "audio/wav" : "application/octet-stream";
}
