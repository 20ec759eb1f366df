namespace BellyBash.Engine;

/// <summary>
/// Particle arrays of destroyed particle systems, by length, for the next systems to take: an effect cloned
/// per level or per event then reuses a pool instead of allocating its own.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<Particle[]>> _free = new();

    public Particle[] Rent(int length) =>
        _free.TryGetValue(length, out var stack) && stack.Count > 0 ? stack.Pop() : new Particle[length];

    public void Return(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!_free.TryGetValue(buffer.Length, out var stack)) _free[buffer.Length] = stack = new Stack<Particle[]>();
        stack.Push(buffer);
    }
}
