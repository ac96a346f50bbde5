namespace Pumar.App;

/// <summary>States that are child objects of a dialog: one is current, and changing the state shows its object alone.</summary>
public sealed class StateMachine(params IReadOnlyList<Node> states)
{
    public Node? Current { get; private set; }

    public IReadOnlyList<Node> States => states;

    public event Action<Node>? OnStateChanged;

    public void ChangeState(Node state)
    {
        foreach (var other in states)
            if (other != state)
                other.SetActive(false);
        state.SetActive(true);
        Current = state;
        OnStateChanged?.Invoke(state);
    }

    /// <summary>No state: every state's object hidden.</summary>
    public void Clear()
    {
        foreach (var state in states)
            state.SetActive(false);
        Current = null;
    }
}
