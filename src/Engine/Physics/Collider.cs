namespace BellyBash.Engine;

/// <summary>
/// Base of the physics shapes on scene objects. A trigger reports contacts instead of blocking.
/// Contacts go to the components of the collider's object, or of <see cref="ContactReceiver"/> when set
/// (a root that listens for its children's colliders).
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public SceneObject? ContactReceiver;

    public int Layer => SceneObject.Layer;
}

/// <summary>What the loop asks of the physics world each fixed step.</summary>
public interface IPhysicsWorld
{
    /// <summary>Steps rigid bodies and reports new trigger contacts.</summary>
    void Step(float fixedDeltaTime);
}
