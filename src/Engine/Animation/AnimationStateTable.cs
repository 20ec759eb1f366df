namespace BellyBash.Engine;

/// <summary>A named state: the clip it plays and its own speed factor.</summary>
/// <param name="Locked">
/// A locked state (a one-shot such as a kick) is left only by its own transitions and by any-state transitions
/// that need a trigger, never by the any-state transitions that follow the boolean parameters.
/// </param>
public sealed record AnimationState(string Name, AnimationClip Clip, float Speed = 1f, bool Locked = false);

public enum AnimationConditionKind
{
    IsTrue,
    IsFalse,
    Trigger,
}

/// <summary>One requirement of a transition on a parameter.</summary>
public readonly record struct AnimationCondition(string Parameter, AnimationConditionKind Kind)
{
    public static AnimationCondition Is(string parameter) => new(parameter, AnimationConditionKind.IsTrue);
    public static AnimationCondition Not(string parameter) => new(parameter, AnimationConditionKind.IsFalse);
    public static AnimationCondition Trigger(string parameter) => new(parameter, AnimationConditionKind.Trigger);
}

/// <summary>
/// A move from one state (or <see cref="AnimationStateTable.AnyState"/>) to another when every condition
/// holds, cross-fading over <see cref="Fade"/> seconds. With <see cref="AfterEnd"/> it also waits until the
/// playing clip has run through once.
/// </summary>
public sealed record AnimationTransition(string From, string To, float Fade, AnimationCondition[] Conditions, bool AfterEnd = false)
{
    public bool NeedsTrigger
    {
        get
        {
            foreach (var c in Conditions)
                if (c.Kind == AnimationConditionKind.Trigger) return true;
            return false;
        }
    }
}

/// <summary>
/// The states of an animation controller and how parameters choose between them. Every frame the transitions
/// are checked in the order they were declared and the first whose conditions hold is taken. When that first
/// match leads to the state already playing and needs no trigger, the state simply goes on; so any-state
/// transitions declared most specific first ("Run" and "Fat", then "Run", then none) work as a priority list.
/// Declare trigger transitions before the boolean ones. The first state declared is the default.
/// </summary>
/// <example><code>
/// var table = new AnimationStateTable()
///     .State("Idle", idle).State("Run", run).State("FatRun", fatRun).State("Fight", kick, locked: true)
///     .Transition(AnimationStateTable.AnyState, "Fight", 0.1f, AnimationCondition.Trigger("Fight"))
///     .Transition(AnimationStateTable.AnyState, "FatRun", 0.25f, AnimationCondition.Is("Run"), AnimationCondition.Is("Fat"))
///     .Transition(AnimationStateTable.AnyState, "Run", 0.25f, AnimationCondition.Is("Run"))
///     .Transition(AnimationStateTable.AnyState, "Idle", 0.25f);
/// </code></example>
[SharedAsset]
public sealed class AnimationStateTable
{
    public const string AnyState = "*";

    public List<AnimationState> States { get; } = new();
    public List<AnimationTransition> Transitions { get; } = new();
    /// <summary>State entered first; null means the first state declared.</summary>
    public string? DefaultState { get; set; }

    public AnimationStateTable State(string name, AnimationClip clip, float speed = 1f, bool locked = false)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Animation state '{name}' is declared twice");
        States.Add(new AnimationState(name, clip, speed, locked));
        return this;
    }

    public AnimationStateTable Transition(string from, string to, float fade, params AnimationCondition[] when)
    {
        Transitions.Add(new AnimationTransition(from, to, MathF.Max(0f, fade), when));
        return this;
    }

    /// <summary>A transition taken only once the playing clip has run through (a one-shot returning to a loop).</summary>
    public AnimationStateTable TransitionAfterEnd(string from, string to, float fade, params AnimationCondition[] when)
    {
        Transitions.Add(new AnimationTransition(from, to, MathF.Max(0f, fade), when, AfterEnd: true));
        return this;
    }

    public int IndexOf(string state)
    {
        // A plain loop: this runs every frame and must not allocate a closure.
        for (var i = 0; i < States.Count; i++)
            if (States[i].Name == state) return i;
        return -1;
    }

    public int DefaultIndex => States.Count == 0 ? -1 : DefaultState is { } d && IndexOf(d) is >= 0 and var i ? i : 0;

    /// <summary>Whether any transition reads this parameter.</summary>
    public bool UsesParameter(string name)
    {
        foreach (var t in Transitions)
            foreach (var c in t.Conditions)
                if (c.Parameter == name) return true;
        return false;
    }

    /// <summary>Null when every transition names known states, otherwise the first one that does not.</summary>
    public string? Problem()
    {
        if (States.Count == 0) return "no states";
        if (DefaultState is { } d && IndexOf(d) < 0) return $"default state '{d}' is not declared";
        foreach (var t in Transitions)
        {
            if (t.From != AnyState && IndexOf(t.From) < 0) return $"transition from unknown state '{t.From}'";
            if (IndexOf(t.To) < 0) return $"transition to unknown state '{t.To}'";
        }
        return null;
    }
}
