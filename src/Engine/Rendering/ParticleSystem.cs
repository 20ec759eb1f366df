using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Emits particles when shown (a burst, then a rate) that live, fall and fade; stepped headless, drawn by the desktop.</summary>
public sealed class ParticleSystem : Component
{
    public int Burst = 20;
    public float RatePerSecond;
    public float Duration = 0.5f;
    public float Lifetime = 0.8f;
    public Color StartColor = Color.White;
    public float StartSize = 0.2f;
    public float StartSpeed = 4f;
    public float Gravity = 9.81f;
    public bool PlayOnShow = true;
    public bool Loop;
}
