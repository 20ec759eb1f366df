using System.Reflection;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// A click handler saved with a template: the button on this object calls <see cref="Method"/> on
/// <see cref="Target"/>, optionally with an integer argument. The target is a component of the same template,
/// so every clone calls its own screen.
/// </summary>
public sealed class UIClickBinding : Component
{
    public Component? Target;
    public string Method = "";
    public bool PassArgument;
    public int Argument;

    protected override void WhenCreated() => Bind();

    [NotCloned] private bool _bound;

    /// <summary>Adds the handler to the button, once: when the copy is first shown, or earlier for a screen made ahead.</summary>
    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        var button = GetComponent<Button>();
        if (button is null || Target is null) return;
        var handler = Resolve();
        if (handler is null)
        {
            Log.Once($"Button {Name} is bound to {Target.GetType().Name}.{Method}, which does not exist");
            return;
        }
        button.AddListener(handler);
    }

    private Action? Resolve()
    {
        var target = Target!;
        var types = PassArgument ? new[] { typeof(int) } : Type.EmptyTypes;
        var method = target.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public, types);
        if (method is null) return null;
        if (method.ReturnType != typeof(void))
        {
            // A handler with a result (ignored) keeps the reflective call.
            object?[]? arguments = PassArgument ? [Argument] : null;
            return () => { if (target.Exists()) method.Invoke(target, arguments); };
        }
        // Bound once to a delegate: a press then calls the handler directly, without reflection's argument arrays.
        if (!PassArgument)
        {
            var call = method.CreateDelegate<Action>(target);
            return () => { if (target.Exists()) call(); };
        }
        var callWith = method.CreateDelegate<Action<int>>(target);
        var argument = Argument;
        return () => { if (target.Exists()) callWith(argument); };
    }
}
