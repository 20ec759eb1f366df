using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// On a glass wall (the parent of its "WallGlass" trigger): the panes that fall when it breaks and the solid
/// blocker that stops a runner too slim to break it.
/// </summary>
public sealed class GlassWallParts : Component
{
    /// <summary>Each with a kinematic body and a trigger collider until the wall breaks.</summary>
    public SceneObject[] pieces = [];
    /// <summary>Disabled at start; enabled when the run fails at this wall.</summary>
    public BoxCollider? blocker;
}
