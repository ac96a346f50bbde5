namespace Pumar.Server.Speech;

/// <summary>
/// A folder that only this process's user can enter, for the files that the speech programs read and write.
/// Each job has a folder of its own inside, removed when the job ends.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    private readonly Lazy<string> _path = new(() => Directory.CreateTempSubdirectory("pumar-speech-").FullName);

    public Job Start() => new(Directory.CreateDirectory(Path.Combine(_path.Value, Guid.NewGuid().ToString("N"))).FullName);

    public void Dispose()
    {
        if (_path.IsValueCreated)
            TryDelete(_path.Value);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public sealed class Job(string folder) : IDisposable
    {
        public string this[string name] => Path.Combine(folder, name);

        public void Dispose() => TryDelete(folder);
    }
}
