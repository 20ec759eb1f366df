using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    private static readonly Vector3 WorldRight = Vector3.UnitX;

    // A press or release in a frame that runs no physics step would otherwise never reach steering: the runner
    // would drift on after the finger is lifted, or jump on the next step after a press.
    private bool _downSinceStep;
    private bool _upSinceStep;
    private bool _stepDown;
    private bool _stepUp;
    private int _lastStepFrame = -1;

    protected override void EveryFrame()
    {
        if (_lastStepFrame == Time.FrameCount) return;
        _downSinceStep |= Input.PointerDown;
        _upSinceStep |= Input.PointerUp;
    }

    private bool PointerWentDown => _stepDown;
    private bool PointerWasReleased => _stepUp;

    protected override void EveryPhysicsStep()
    {
        if (_lastStepFrame != Time.FrameCount)
        {
            // Every step of a frame sees the frame's events, plus those of the step-less frames before it.
            _stepDown = Input.PointerDown || _downSinceStep;
            _stepUp = Input.PointerUp || _upSinceStep;
            _downSinceStep = _upSinceStep = false;
            _lastStepFrame = Time.FrameCount;
        }
        if (isGameOver || !canTouch) return;
        CharacterControl();
        CharacterWallControl();
        CharacterMovement();
        var n = Math.Min(playerSpheres.Length, playerSpherePositions.Count);
        for (var i = 0; i < n; i++) playerSpheres[i].Transform.LocalPosition = playerSpherePositions[i];
    }

    /// <summary>Turns the drag of this step into the sideways steering value.</summary>
    public void CharacterControl()
    {
        var pointer = Input.PointerPosition;
        var current = new Vector3(pointer.X, pointer.Y, 0f);
        if (PointerWentDown) lastMousePosition = current;
        if (Input.PointerHeld)
        {
            firstMousePosition = lastMousePosition;
            lastMousePosition = current;
            var width = screenWidth > 0f ? screenWidth : 1f;
            deltaMousePosition = (lastMousePosition - firstMousePosition) / width * 750f;
            velocityX += (deltaMousePosition.X - velocityX) * 0.2f;
        }
        if (PointerWasReleased)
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
