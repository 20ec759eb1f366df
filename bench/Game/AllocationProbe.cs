using BellyBash.Engine;

namespace BellyBash.Bench.Game;

/// <summary>
/// Counts the managed bytes allocated inside physics steps. Created before the game, it is the first component
/// of both step lists: its physics step marks where a step begins, and the next step or its own every-frame
/// call (which follows the last step of a frame directly) marks where the step ended.
/// </summary>
public sealed class AllocationProbe : Component
{
    private long _stepStart = -1;

    public long StepBytes { get; private set; }
    public int Steps { get; private set; }

    public static AllocationProbe Create()
    {
        var o = new SceneObject("AllocationProbe");
        o.MarkSurvivesSceneChanges();
        return o.AddComponent<AllocationProbe>();
    }

    public void Reset()
    {
        StepBytes = 0;
        Steps = 0;
    }

    protected override void EveryPhysicsStep()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (_stepStart >= 0) StepBytes += now - _stepStart;
        _stepStart = now;
        Steps++;
    }

    protected override void EveryFrame()
    {
        if (_stepStart < 0) return;
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - _stepStart;
        _stepStart = -1;
    }
}
