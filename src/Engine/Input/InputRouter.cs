namespace BellyBash.Engine;

/// <summary>
/// One frame of mouse, keys and gamepad to the game, the same for the window and for tests: the
/// <see cref="InputMap"/> gives the actions, the game's <see cref="ControlRules"/> say what they mean on the
/// screen in front; back, pause and focus moves go to the game before the frame, the pointer is returned for
/// the frame.
/// </summary>
public sealed class InputRouter(GameRuntime runtime)
{
    private readonly InputMap _map = new();
    private readonly PointerComposer _pointer = new();
    private System.Numerics.Vector2 _lastMouse = new(float.NaN);

    /// <summary>The actions of the last frame (the host reads full-screen toggles from it).</summary>
    public ControlFrame Last { get; private set; }

    public PointerComposer Pointer => _pointer;

    /// <param name="mouse">The mouse part of the frame; its steer and tap are filled in from the keys and gamepad.</param>
    public PointerState Next(in DeviceInput device, RawInput mouse, float dt)
    {
        runtime.MakeCurrent();
        var rules = runtime.Service<ControlRules>() ?? new ControlRules();
        var focus = FocusNavigator.Of(runtime);
        var actions = _map.Map(device, rules.Steering());
        Last = actions;

        if (mouse.MouseDown || (mouse.MouseInside && _lastMouse != mouse.Mouse && !float.IsNaN(_lastMouse.X))) focus.Hide();
        _lastMouse = mouse.Mouse;

        var tap = actions.Tap;
        if (actions.Back) runtime.Service<BackButton>()?.Press();
        else if (actions.Pause) (rules.Pause ?? (() => runtime.Service<BackButton>()?.Press()))();
        else if (actions.Focus != FocusMove.None) focus.Move(actions.Focus);
        else if (actions.Confirm && !focus.Press())
        {
            if (rules.TapsAnywhere()) tap = true;
            else focus.Move(FocusMove.Next);
        }
        return _pointer.Next(mouse with { Steer = actions.Steer, TapPressed = tap }, dt);
    }
}
