namespace Pumar.App;

/// <summary>The base of loaders that others wait for: done once, with or without an error.</summary>
public class GenericRunningProcess : Component
{
    private bool _isDone;
    private bool _isError;

    public bool IsDone => _isDone;

    public bool IsError => _isError;

    public string? ErrorMessage { get; set; }

    public void SetProcessIsDone(bool isError) => SetProcessIsDone(isError, null);

    public void SetProcessIsDone(bool isError, string? message)
    {
        _isDone = true;
        _isError = isError;
        ErrorMessage = message;
    }
}
