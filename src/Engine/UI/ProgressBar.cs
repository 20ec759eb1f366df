namespace BellyBash.Engine;

/// <summary>A bar showing <see cref="Value"/> between 0 and 1 by the fill amount of its fill image.</summary>
public sealed class ProgressBar : Component
{
    public Image? Fill;
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            _value = FloatMath.Clamp01(value);
            if (Fill is not null) Fill.FillAmount = _value;
        }
    }
}
