namespace BellyBash.Engine;

/// <summary>
/// An engine system that runs once a frame, before the components' first frames and physics steps:
/// UI layout and pointer routing, the rewarded-video stand-in's clock, app pause and resume delivery.
/// Register with <see cref="GameRuntime.AddFrameSystem"/>; systems run in registration order.
/// </summary>
public interface IFrameSystem
{
    void BeforeComponents(GameRuntime runtime);
}
