using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Drives a character's bones from clips chosen by named boolean and trigger parameters
/// ("Run", "Fat", "Combo", "Fight", "EnemyFall"). <see cref="Speed"/> scales playback; a disabled controller
/// leaves the bones where they are. Bones are the transforms under this object named by the clips' tracks;
/// each frame the current state (see <see cref="AnimationStateTable"/>) is evaluated at its time and written
/// to them, cross-fading from the previous pose after a transition. Bones a clip has no keys for return to
/// the pose they had when the controller first ran.
/// </summary>
public sealed class AnimationController : Component, IMakesSparesAhead
{
    // Room for every parameter a state table has, in the template and so in its clones: setting one in play adds nothing.
    private readonly List<string> _trueBools = new(8);
    private readonly List<string> _triggers = new(8);

    public float Speed = 1f;
    public AnimationStateTable? States;

    [NotCloned] private AnimationPose? _pose;
    /// <summary>
    /// Poses of destroyed controllers by table, bound again to the bones of the next controller of that table
    /// (a rebuilt character or obstacle) instead of new arrays each time.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, Dictionary<AnimationStateTable, Stack<AnimationPose>>> SparePoses = new();

    /// <summary>The spare poses of one runtime's table (each runtime its own: a pose is bound to its scene's bones).</summary>
    private static Stack<AnimationPose> SparesOf(GameRuntime runtime, AnimationStateTable table)
    {
        lock (SparePoses)
        {
            var byTable = SparePoses.GetOrCreateValue(runtime);
            if (!byTable.TryGetValue(table, out var kept)) byTable[table] = kept = new Stack<AnimationPose>();
            return kept;
        }
    }
    [NotCloned] private int _state = -1;
    [NotCloned] private float _time;
    [NotCloned] private float _fadeTime;
    [NotCloned] private float _fadeDuration;
    [NotCloned] private bool _written;

    public void SetBool(string name, bool value)
    {
        WarnIfUnknown(name);
        var i = _trueBools.IndexOf(name);
        if (value && i < 0) _trueBools.Add(name);
        else if (!value && i >= 0) _trueBools.RemoveAt(i);
    }

    public bool GetBool(string name) => _trueBools.Contains(name);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        WarnIfUnknown(name);
        if (!_triggers.Contains(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Name of the playing state, null before the first frame or without a state table.</summary>
    public string? CurrentState => States is { } t && _state >= 0 && _state < t.States.Count ? t.States[_state].Name : null;

    /// <summary>Seconds the current state has played (scaled by both speeds).</summary>
    public float StateTime => _time;

    /// <summary>Play position in clip lengths: 0.5 is half way through the first run of the clip.</summary>
    public float NormalizedTime => States is { } t && _state >= 0 && t.States[_state].Clip.Length is > 0f and var l ? _time / l : 0f;

    public bool IsInTransition => _fadeDuration > 0f && _fadeTime < _fadeDuration;

    /// <summary>Switches to a state at once (or over <paramref name="fade"/> seconds), whatever the parameters say.</summary>
    public void Play(string state, float fade = 0f)
    {
        if (States is null) return;
        var i = States.IndexOf(state);
        if (i < 0)
        {
            Log.Once($"AnimationController {Name}: no state '{state}'");
            return;
        }
        Bind();
        Enter(i, fade);
    }

    protected internal override void EveryFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="deltaTime"/> seconds of game time and writes the pose.</summary>
    public void Advance(float deltaTime)
    {
        var table = States;
        if (table is null || table.States.Count == 0) return;
        Bind();
        if (_state < 0 || _state >= table.States.Count) Enter(table.DefaultIndex, 0f);
        var changed = TakeTransition(table);

        var step = MathF.Max(0f, deltaTime) * MathF.Max(0f, Speed);
        if (step == 0f && !changed && _written) return;
        _time += step * MathF.Max(0f, table.States[_state].Speed);
        _fadeTime += step;
        Write(table.States[_state].Clip);
    }

    private bool TakeTransition(AnimationStateTable table)
    {
        var current = table.States[_state];
        foreach (var t in table.Transitions)
        {
            var fromAny = t.From == AnimationStateTable.AnyState;
            if (!fromAny && t.From != current.Name) continue;
            if (fromAny && current.Locked && !t.NeedsTrigger) continue;
            if (t.AfterEnd && !PlayedThrough(current)) continue;
            if (!ConditionsHold(t)) continue;
            var target = table.IndexOf(t.To);
            if (target < 0)
            {
                Log.Once($"AnimationController {Name}: transition to unknown state '{t.To}'");
                continue;
            }
            if (target == _state && !t.NeedsTrigger) return false;
            foreach (var c in t.Conditions)
                if (c.Kind == AnimationConditionKind.Trigger) _triggers.Remove(c.Parameter);
            Enter(target, t.Fade);
            return true;
        }
        return false;
    }

    private bool PlayedThrough(AnimationState state) => _time * 1.0001f >= state.Clip.Length;

    private bool ConditionsHold(AnimationTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var ok = c.Kind switch
            {
                AnimationConditionKind.IsTrue => GetBool(c.Parameter),
                AnimationConditionKind.IsFalse => !GetBool(c.Parameter),
                _ => IsTriggerSet(c.Parameter),
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(int state, float fade)
    {
        _state = state;
        _time = 0f;
        _fadeTime = 0f;
        _fadeDuration = _written ? MathF.Max(0f, fade) : 0f;
        if (_fadeDuration > 0f) _pose!.Snapshot();
    }

    /// <summary>Poses for this template's table, bound to the template's bones until a copy takes one.</summary>
    void IMakesSparesAhead.MakeSpares(int count)
    {
        if (States is not { } table) return;
        if (!GameRuntime.IsRunning) return;
        var kept = SparesOf(GameRuntime.Current, table);
        while (kept.Count < count)
        {
            var pose = new AnimationPose(table, SceneObject, Name);
            pose.Unbind();
            kept.Push(pose);
        }
    }

    protected internal override void WhenDestroyed()
    {
        if (_pose is null) return;
        _pose.Unbind();
        SparesOf(SceneObject.Runtime!, _pose.Table).Push(_pose);
        _pose = null;
    }

    private void Bind()
    {
        if (_pose is not null && ReferenceEquals(_pose.Table, States)) return;
        AnimationPose? spare = null;
        if (_pose is null)
            if (SparesOf(SceneObject.Runtime!, States!) is { Count: > 0 } kept) spare = kept.Pop();
        if (spare is not null)
        {
            spare.Rebind(SceneObject, Name);
            _pose = spare;
        }
        else _pose = new AnimationPose(States!, SceneObject, Name, _pose);
        _state = -1;
        _written = false;
    }

    private void Write(AnimationClip clip)
    {
        var blend = _fadeDuration > 0f && _fadeTime < _fadeDuration ? _fadeTime / _fadeDuration : 1f;
        _pose!.Apply(clip, clip.ClipTime(_time), blend);
        _written = true;
    }

    private void WarnIfUnknown(string parameter)
    {
        if (States is { } t && !t.UsesParameter(parameter) && GameRuntime.IsRunning)
            Log.Once($"AnimationController {Name}: parameter '{parameter}' is not used by its states");
    }
}
