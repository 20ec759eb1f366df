using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// On the "FightPoint" marker, whose own pose is the camera rig's fight pose: where the main camera goes for
/// the fight.
/// </summary>
public sealed class FightPointParts : Component
{
    public Transform? cameraPoint;
}
