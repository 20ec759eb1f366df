using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    private static readonly Vector3 WorldRight = Vector3.UnitX;

    protected override void EveryPhysicsStep()
    {
        if (isGameOver || !canTouch) return;
        CharacterControl();
        CharacterWallControl();
        CharacterMovement();
        var n = Math.Min(playerSpheres.Length, playerSpherePositions.Length);
        for (var i = 0; i < n; i++) playerSpheres[i].Transform.LocalPosition = playerSpherePositions[i];
    }

    /// <summary>Turns the drag of this step into the sideways steering value.</summary>
    public void CharacterControl()
    {
        var pointer = Input.PointerPosition;
        var current = new Vector3(pointer.X, pointer.Y, 0f);
        if (Input.PointerDown) lastMousePosition = current;
        if (Input.PointerHeld)
        {
            firstMousePosition = lastMousePosition;
            lastMousePosition = current;
            var width = screenWidth > 0f ? screenWidth : 1f;
            deltaMousePosition = (lastMousePosition - firstMousePosition) / width * 750f;
            velocityX += (deltaMousePosition.X - velocityX) * 0.2f;
        }
        if (Input.PointerUp)
        {
            firstMousePosition = Vector3.Zero;
            lastMousePosition = Vector3.Zero;
            deltaMousePosition = Vector3.Zero;
            velocityX = 0f;
        }
    }

    /// <summary>A side wall within reach stops steering towards it, never away from it.</summary>
    public void CharacterWallControl()
    {
        if (Physics.Raycast(Transform.Position, WorldRight, wallControlRayDistance, layer_wall) && velocityX > 0f) velocityX = 0f;
        if (Physics.Raycast(Transform.Position, -WorldRight, wallControlRayDistance, layer_wall) && velocityX < 0f) velocityX = 0f;
    }

    public void CharacterMovement()
    {
        var dt = Time.DeltaTime;
        velocity.Y += gravity * dt;
        var forwardZ = Transform.Forward.Z;
        controller.Move(new Vector3(velocityX * characterRightSpeed * dt, velocity.Y * dt, forwardZ * characterForwardSpeed * dt));

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Math.Clamp(velocityX * 10f, -30f, 30f) * EulerMath.Deg2Rad);
        Transform.Rotation = Nlerp(Transform.Rotation, target, 0.1f);
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}
