using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Copies of one template shown again and again (a pick-up's burst, a "+1" pop-up, a flying coin) instead of
/// a new clone each time: a copy whose particles have died out, or that hid itself when done, is moved to the
/// new place and shown again. Copies go with whatever they hang under (a level's are destroyed with it), and
/// the pool forgets those.
/// </summary>
public sealed class CopyPool
{
    private sealed class Copy(SceneObject o, List<ParticleSystem> particles)
    {
        public readonly SceneObject Object = o;
        public readonly List<ParticleSystem> Particles = particles;
    }

    private readonly SceneObject _template;
    private readonly List<ParticleSystem> _templateParticles;
    private readonly List<Copy> _copies = new();

    public CopyPool(SceneObject template)
    {
        _template = template;
        _templateParticles = template.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    public SceneObject Template => _template;
    public int Count => _copies.Count;

    /// <summary>A copy shown at <paramref name="position"/> under <paramref name="parent"/>: a free one again, else a new clone.</summary>
    public SceneObject Show(Vector3 position, Quaternion rotation, SceneObject? parent) => Show(position, rotation, parent, out _);

    /// <param name="reused">True when a copy shown before came back (it holds what that showing left), false for a new clone.</param>
    public SceneObject Show(Vector3 position, Quaternion rotation, SceneObject? parent, out bool reused)
    {
        reused = true;
        for (var i = _copies.Count - 1; i >= 0; i--)
        {
            var copy = _copies[i];
            var o = copy.Object;
            if (o.IsDestroyed || o.DestroyScheduled) { _copies.RemoveAt(i); continue; }
            if (!IsFree(copy)) continue;
            o.SetActive(false);
            if (o.Transform.Parent?.SceneObject != parent) o.Transform.SetParent(parent?.Transform, keepWorldPosition: false);
            o.Transform.LocalScale = _template.Transform.LocalScale;
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            TakeTemplateTint(copy);
            o.SetActive(true); // shown again: particles burst, show animations start over
            return o;
        }
        reused = false;
        var made = Templates.Clone(_template, position, rotation, parent);
        _copies.Add(new Copy(made, made.GetComponentsInChildren<ParticleSystem>(includeInactive: true)));
        return made;
    }

    /// <summary>
    /// Makes hidden copies under <paramref name="parent"/> until <paramref name="count"/> are free, so the
    /// showings a first run needs clone nothing later. Under a hidden parent a copy is made without showing
    /// (its particles do not play, nothing draws on the game's random sequence); the shared particle buffers
    /// are filled for the new copies as if they all played at once.
    /// </summary>
    public void Reserve(int count, SceneObject? parent)
    {
        var free = 0;
        foreach (var copy in _copies)
            if (!copy.Object.IsDestroyed && !copy.Object.DestroyScheduled && IsFree(copy)) free++;
        if (free >= count) return;
        var systems = new List<ParticleSystem>();
        for (; free < count; free++)
        {
            var made = Templates.Clone(_template, parent);
            made.SetActive(false);
            var copy = new Copy(made, made.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
            _copies.Add(copy);
            systems.AddRange(copy.Particles);
        }
        if (systems.Count > 0) ParticleSystem.ReserveBuffers(systems);
    }

    /// <summary>
    /// Hides the copies under <paramref name="going"/> and moves them under <paramref name="keeper"/>, so they
    /// outlive it and are shown again later.
    /// </summary>
    public void Reclaim(SceneObject going, SceneObject keeper)
    {
        foreach (var copy in _copies)
        {
            var o = copy.Object;
            if (o.IsDestroyed || o.DestroyScheduled || !IsUnder(o, going)) continue;
            o.SetActive(false);
            o.Transform.SetParent(keeper.Transform, keepWorldPosition: false);
        }
    }

    /// <summary>
    /// A copy shown again bursts in the template's colours of now, as a new clone would: a bite's burst is
    /// tinted on the template for each food, and a kept copy would otherwise show the food it was made for.
    /// </summary>
    private void TakeTemplateTint(Copy copy)
    {
        var n = Math.Min(copy.Particles.Count, _templateParticles.Count);
        for (var i = 0; i < n; i++) copy.Particles[i].StartColor = _templateParticles[i].StartColor;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Transform.Parent; p is not null; p = p.Parent)
            if (p.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Hides every copy and stops what moves it (its owner is parked for a later visit): a copy is where a
    /// destroyed one would have been, out of sight, and shown again by the next visit instead of a new clone.
    /// </summary>
    public void HideAll()
    {
        for (var i = _copies.Count - 1; i >= 0; i--)
        {
            var o = _copies[i].Object;
            if (o.IsDestroyed || o.DestroyScheduled) { _copies.RemoveAt(i); continue; }
            Tween.KillAll(o);
            o.SetActive(false);
        }
    }

    /// <summary>Destroys every copy still there (its owner is going; the next one starts a pool of its own).</summary>
    public void DestroyAll()
    {
        foreach (var copy in _copies)
            if (!copy.Object.IsDestroyed) Component.Destroy(copy.Object);
        _copies.Clear();
    }

    /// <summary>Hidden by itself when done, or all its particles gone.</summary>
    private static bool IsFree(Copy copy)
    {
        if (!copy.Object.ActiveSelf) return true;
        if (copy.Particles.Count == 0) return false;
        foreach (var p in copy.Particles)
            if (p.IsPlaying) return false;
        return true;
    }
}
