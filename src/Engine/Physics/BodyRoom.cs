using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BellyBash.Engine;

/// <summary>
/// Room in a body's own contact tables for the contacts it is likely to have, and in its island. Jitter sizes
/// them on first use and bodies are handed from one role to the next (a coin, then a wall), so each new role
/// grew them again in the middle of a run. A Jitter without these internals keeps its own sizes.
/// </summary>
internal static class BodyRoom
{
    public const int Contacts = 8;
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? ContactSet = typeof(JBody).GetField("InternalContacts", Flags);
    private static readonly FieldInfo? Connections = typeof(JBody).GetField("InternalConnections", Flags);
    private static readonly FieldInfo? IslandOf = typeof(JBody).GetField("InternalIsland", Flags);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Flags);

    public static void Reserve(JBody body)
    {
        (ContactSet?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(Contacts);
        (Connections?.GetValue(body) as List<JBody>)?.EnsureCapacity(Contacts);
        if (IslandOf?.GetValue(body) is Island island) Reserve(island);
    }

    public static void Reserve(Island island) => (IslandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(StepRoom.IslandBodies);
}
