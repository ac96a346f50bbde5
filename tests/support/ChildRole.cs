using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pumar.Tests.Support;

/// <summary>Marks a static method <c>int Name(string[] arguments)</c> that a child process can run as its role.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ChildRoleAttribute : Attribute
{
}

/// <summary>
/// Starts this test program again as a helper process, one that a test can kill or listen to. The role is named in
/// an environment variable and runs before any test would; the process exits when the role returns.
/// </summary>
public static class ChildRole
{
    public const string Variable = "PUMAR_TEST_ROLE";

#pragma warning disable CA2255 // This is the program's own entry assembly, not a library.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } role)
            return;
        var method = typeof(ChildRole).Assembly.GetTypes()
            .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Single(method => method.Name == role && method.GetCustomAttribute<ChildRoleAttribute>() is not null);
        Environment.Exit((int)method.Invoke(null, [Environment.GetCommandLineArgs()[1..]])!);
    }

    public static RunningProcess Start(string role, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(Environment.ProcessPath!, arguments, new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { [Variable] = role });
}
