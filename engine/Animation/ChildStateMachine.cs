namespace Tarnwhistle.Engine;

/// <summary>
/// An object whose states are its children: making a state current shows that child and hides the
/// others, so exactly one shows. Before the first <see cref="SetState(int)"/> the children stay as built.
/// </summary>
public sealed class ChildStateMachine : Behaviour
{
    /// <summary>Index of the current child, or -1 before any state was set.</summary>
    public int CurrentState { get; private set; } = -1;

    public GameObject? CurrentObject => CurrentState >= 0 && CurrentState < Transform.ChildCount
        ? Transform.GetChild(CurrentState).GameObject
        : null;

    public string? CurrentStateName => CurrentObject?.Name;

    public int StateCount => Transform.ChildCount;

    public void SetState(int index)
    {
        if (index < 0 || index >= Transform.ChildCount)
        {
            Log.Warning($"{GameObject.Name} has no state {index} (it has {Transform.ChildCount})");
            return;
        }
        // Deactivate first, so a shown child's OnEnable finds the others already hidden.
        for (var i = 0; i < Transform.ChildCount; i++)
            if (i != index) Transform.GetChild(i).GameObject.SetActive(false);
        Transform.GetChild(index).GameObject.SetActive(true);
        CurrentState = index;
    }

    /// <summary>Forgets the current state without showing or hiding any child.</summary>
    public void ClearState() => CurrentState = -1;

    public void SetState(string name)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.Name == name)
            {
                SetState(i);
                return;
            }
        Log.Warning($"{GameObject.Name} has no state \"{name}\"");
    }
}
