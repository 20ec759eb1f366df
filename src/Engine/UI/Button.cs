namespace BellyBash.Engine;

/// <summary>
/// A clickable element. A click counts when the pointer goes down and comes up on the same button while it is
/// interactable; handlers are bound in code. A non-interactable button is drawn dimmed and ignores the pointer.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public readonly List<Action> OnClick = new();

    public void AddListener(Action handler) => OnClick.Add(handler);
    public void RemoveAllListeners() => OnClick.Clear();

    /// <summary>Runs the handlers as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var h in OnClick.ToArray()) h();
    }
}

/// <summary>An element that wants to hear the pointer going down on it (the main menu's play area).</summary>
public sealed class PointerDownArea : Component
{
    public readonly List<Action> OnPointerDown = new();

    public void AddListener(Action handler) => OnPointerDown.Add(handler);

    internal void Fire()
    {
        foreach (var h in OnPointerDown.ToArray()) h();
    }
}
