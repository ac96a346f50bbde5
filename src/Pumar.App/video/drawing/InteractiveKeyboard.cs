using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The Blank mode's line of typed text: the last text sent or received, always shown as plain text.</summary>
public sealed class InteractiveKeyboard : Component
{
    public InputField? _input { get; init; }

    public Label? _label { get; init; }

    /// <summary>A text was sent here, on one line, for the peer.</summary>
    public event Action<string>? _onSendKeyboardMessage;

    public void ShowKeyboard()
    {
        if (_input is not null)
        {
            _input.Node.SetActive(true);
            _input.Text = "";
            Host.Focus.Set(_input);
        }

        _label?.Text = "";
    }

    public void SendText()
    {
        if (_label is null)
            return;
        _label.Text = _input?.Text ?? "";
        var line = _label.Text.Replace("\r\n", "\n", StringComparison.Ordinal)
            .Replace('\r', '\n').Replace('\n', ' ');
        _onSendKeyboardMessage?.Invoke(line);
    }

    public void EraseText()
    {
        _label?.Text = "";
        _input?.Text = "";
    }

    public void OnTextReceived(string text)
    {
        if (_label is null)
            return;
        if (!_label.Node.ActiveSelf)
            _label.Node.SetActive(true);
        _label.Text = text;
    }

    protected override void OnEnable()
    {
        // The peer's text is shown as typed: brackets in it are letters, not markup.
        _label?.Markup = false;
        _label?.Text = "";
    }
}
