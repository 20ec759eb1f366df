/*
 * Each character created takes over Instance, even from one still alive, so the shared reference
 * is the newest one.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed class Character : Component
{
    public static Character? Instance;
    public AnimationController animator_character = null!;
    public Transform? hatsTransform;
    public Transform? failCharacterHatsTransform;
    public bool isLevelFailed;
    public bool canTouch;

    protected override void WhenCreated() => Instance = this;
}
