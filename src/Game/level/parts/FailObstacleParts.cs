using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>On a "FailObstacle": the inactive debris, each with a kinematic body, that a combo smashes it into.</summary>
public sealed class FailObstacleParts : Component
{
    public SceneObject[] debris = [];
}
