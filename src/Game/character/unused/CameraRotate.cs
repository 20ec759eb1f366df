using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// An orbit camera: drag to turn around a target, and after a short idle time it slowly circles by itself.
/// Not used by the run: no scene of the game carries it and no code refers to it; it is kept for showcase
/// scenes. The run's camera moves are all in <see cref="FinishCamera"/>.
/// </summary>
public sealed class CameraRotate : Component
{
    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    public float rotateOnOff = 1f;
    public float RotateSpeed = 50f;

    private const float PixelToAxis = 0.05f;
    private float _xDeg;
    private float _yDeg;
    private float _currentDistance;
    private float _desiredDistance;
    private Quaternion _currentRotation;
    private Quaternion _desiredRotation;
    private float _idleCounter;
    private float _idleSpin;
    private Vector2 _lastPointer;
    private bool _wasHeld;
    private bool _started;

    protected override void WhenShown()
    {
        if (_started) Init();
    }

    protected override void FirstFrame()
    {
        _started = true;
        Init();
    }

    public void Init()
    {
        if (!targetObject.Exists())
        {
            var target = new SceneObject("Cam Target");
            target.Transform.Position = Transform.Position + Transform.Forward * averageDistance;
            targetObject = target.Transform;
        }
        _currentDistance = _desiredDistance = Vector3.Distance(Transform.Position, targetObject!.Position);
        _currentRotation = _desiredRotation = Transform.Rotation;
        var euler = Transform.EulerAngles;
        _xDeg = euler.Y;
        _yDeg = EulerMath.Wrap180(euler.X);
    }

    protected override void EveryFrame()
    {
        if (!targetObject.Exists()) return;
        var pointer = Input.PointerPosition;
        var held = Input.PointerHeld && !IgnoredByHeightLimit(pointer);
        if (held)
        {
            if (_wasHeld)
            {
                var d = pointer - _lastPointer;
                // A pixel of finger travel counts as a twentieth of a mouse-axis unit.
                _xDeg += d.X * PixelToAxis * xSpeed * 0.02f;
                _yDeg += d.Y * PixelToAxis * ySpeed * 0.02f;
            }
            _yDeg = ClampAngle(_yDeg, yMinLimit, yMaxLimit);
            _idleCounter = 0f;
            _idleSpin = 0f;
        }
        else
        {
            _idleCounter += 0.02f;
            if (rotateOnOff > 0f && _idleCounter > rotateOnOff)
            {
                _idleSpin = FloatMath.MoveTowards(_idleSpin, RotateSpeed * 0.001f, RotateSpeed * 0.00002f);
                _xDeg += _idleSpin;
            }
        }
        _wasHeld = held;
        _lastPointer = pointer;

        _desiredRotation = EulerMath.FromEuler(_yDeg, _xDeg, 0f);
        _currentRotation = Quaternion.Slerp(_currentRotation, _desiredRotation, Math.Clamp(Time.DeltaTime * zoomDampening, 0f, 1f));
        Transform.Rotation = _currentRotation;
        _desiredDistance = Math.Clamp(_desiredDistance, minDistance, maxDistance);
        _currentDistance = FloatMath.Lerp(_currentDistance, _desiredDistance, Time.DeltaTime * zoomDampening);
        Transform.Position = targetObject!.Position - (Vector3.Transform(Vector3.UnitZ, _currentRotation) * _currentDistance + targetOffset);
    }

    private static bool IgnoredByHeightLimit(Vector2 pointer)
    {
        var values = AppValueController.Instance;
        if (!values.Exists() || !values!.ScreenHeightLimit || values.ScreenHeightLimitDivideValue <= 0f) return false;
        var divide = values.ScreenHeightLimitDivideValue;
        // Pixel height measured from the bottom of the screen, as the menu's limit is meant.
        var height = GameRuntime.Current.Device.ScreenHeight;
        return height - pointer.Y < height / divide;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
