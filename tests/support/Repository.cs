namespace Pumar.Tests.Support;

/// <summary>Places in the checkout that this program was built from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot(new DirectoryInfo(AppContext.BaseDirectory));

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "Pumar.slnx")) ? folder.FullName : FindRoot(folder.Parent!);
}
