namespace Pumar.Engine;

/// <summary>
/// Content that is not shipped with the app but fetched in bundles and kept on the device: a key is either a label,
/// which stands for every bundle that carries it, or the address of one asset inside a bundle.
/// Operations finish on the main thread; one may have ended already when it is returned.
/// </summary>
public interface IRemoteAssets
{
    /// <summary>How many bytes are still to be fetched for everything the key depends on; 0 when all is on the device.</summary>
    AssetOperation<long> GetDownloadSize(string key);

    /// <summary>Fetches every bundle the key depends on that is not on the device yet.</summary>
    AssetOperation DownloadDependencies(string key);

    /// <summary>Reads one asset, fetching its bundle first when needed; the result is the asset's bytes.</summary>
    AssetOperation<byte[]> LoadAsset(string address);
}

public enum AssetStatus
{
    None,
    Succeeded,
    Failed,
}

/// <summary>A running fetch or read: how far it is, and how it ended.</summary>
public class AssetOperation
{
    private Action<AssetOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Whether the operation still holds what it loaded; false once released.</summary>
    public bool IsValid { get; private set; } = true;

    public AssetStatus Status { get; private set; }

    /// <summary>The fraction done, 0 to 1.</summary>
    public float PercentComplete { get; private set; }

    /// <summary>Why it failed, for the log.</summary>
    public string? Error { get; private set; }

    /// <summary>Called once when the operation ends; at once when it has ended already.</summary>
    public event Action<AssetOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public void Report(float fraction)
    {
        if (!IsDone)
            PercentComplete = Math.Clamp(fraction, 0, 1);
    }

    public void Succeed() => End(AssetStatus.Succeeded, null);

    public void Fail(string error) => End(AssetStatus.Failed, error);

    public void Release() => IsValid = false;

    protected void End(AssetStatus status, string? error)
    {
        if (IsDone)
            return;
        IsDone = true;
        Status = status;
        Error = error;
        if (status == AssetStatus.Succeeded)
            PercentComplete = 1;
        var completed = _completed;
        _completed = null;
        completed?.Invoke(this);
    }

    public override string ToString() => Status.ToString();
}

/// <summary>An operation with a result, such as a size or an asset's bytes.</summary>
public sealed class AssetOperation<T> : AssetOperation
{
    public T? Result { get; private set; }

    public void Succeed(T result)
    {
        if (IsDone)
            return;
        Result = result;
        Succeed();
    }
}
