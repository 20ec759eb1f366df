namespace BellyBash.Engine;

/// <summary>
/// A clickable element. A click counts when the pointer goes down and comes up on the same button while it is
/// interactable; handlers are bound in code. A non-interactable button is drawn dimmed and ignores the pointer
/// (it still covers what lies beneath it).
/// </summary>
public sealed class Button : Component
{
    /// <summary>Colour multiplied into a non-interactable button and everything on it.</summary>
    public static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.75f);

    public bool Interactable = true;
    public readonly List<Action> OnClick = new();

    /// <summary>The pointer went down on this button and has not been released yet (drawn pressed).</summary>
    [field: NotCloned]
    public bool IsPressed { get; internal set; }

    public void AddListener(Action handler) => OnClick.Add(handler);
    public void RemoveAllListeners() => OnClick.Clear();

    /// <summary>Runs the handlers as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Handlers.Run(OnClick);
    }

    protected internal override void WhenHidden() => IsPressed = false;
}

/// <summary>An element that wants to hear the pointer going down on it (the main menu's play area).</summary>
public sealed class PointerDownArea : Component
{
    public readonly List<Action> OnPointerDown = new();

    public void AddListener(Action handler) => OnPointerDown.Add(handler);

    internal void Fire() => Handlers.Run(OnPointerDown);
}

/// <summary>
/// Calls a listener list as it stood when the event came (a handler may add or remove listeners), from a
/// rented copy instead of a new array per press.
/// </summary>
internal static class Handlers
{
    public static void Run(List<Action> listeners)
    {
        var n = listeners.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++) copy[i]();
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(copy);
        }
    }
}
