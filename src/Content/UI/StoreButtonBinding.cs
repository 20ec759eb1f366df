using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Binds a template's button to an operation of a screen, the way a designer wires a button: the target is a
/// component of the same template (so each clone calls its own screen), the handler a non-capturing call.
/// </summary>
public sealed class StoreButtonBinding : Component
{
    public Component? Target;
    public Action<Component>? Handler;

    protected override void WhenCreated()
    {
        var button = GetComponent<Button>();
        if (button is null || Target is null || Handler is null) return;
        button.AddListener(() => Handler(Target));
    }
}
