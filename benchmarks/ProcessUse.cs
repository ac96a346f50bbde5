using System.Globalization;
using System.Text.RegularExpressions;

namespace Pumar.Benchmarks;

/// <summary>
/// What a running app holds of the machine, read from outside: its resident memory, its threads and its open file
/// descriptors from the kernel, and its managed objects from the count that the app writes to its log once a period
/// when asked to (<c>--Diagnostics:FrameReport</c>), since only the process itself can tell them.
/// </summary>
internal sealed partial record ProcessUse(double Resident, double Managed, int Threads, int Handles)
{
    public static ProcessUse Of(RunningProcess app)
    {
        var managed = app.Output.Select(line => ManagedLine().Match(line)).LastOrDefault(match => match.Success) is { } match
            ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : double.NaN;
        return new(ResidentMegabytes(app.Id), managed, (int)Status(app.Id, "Threads"),
            Directory.EnumerateFileSystemEntries($"/proc/{app.Id}/fd").Count());
    }

    public static double ResidentMegabytes(int process) => Status(process, "VmRSS") / 1024.0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Resident,4:0} MB ({Managed,4:0.0} managed), {Threads,3} threads, {Handles,3} handles");

    /// <summary>A number from the kernel's status of the process, such as its resident kilobytes.</summary>
    private static long Status(int process, string field)
    {
        var line = File.ReadLines($"/proc/{process}/status").First(line => line.StartsWith(field + ":", StringComparison.Ordinal));
        return long.Parse(line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"Managed objects: (\d+\.\d) MB")]
    private static partial Regex ManagedLine();
}
