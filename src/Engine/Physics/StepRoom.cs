using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BellyBash.Engine;

/// <summary>
/// Room in the tables Jitter fills during a step, made before the first level: its pool of contact records
/// (arbiters) and their look-up, each island's body set and the island pool, the per-step lists of broken,
/// deferred and swept contacts. Jitter sizes each on first use and keeps it, so each grew in the middle of a
/// run the first time a level held that many (a wall bursting into shards, shards piling on the road). Sizes
/// and capacities change no order Jitter meets things in, so the solve is the same. Pinned to Jitter 2.13.0's
/// internals; a Jitter without them keeps its own sizes (one log line).
/// </summary>
internal static class StepRoom
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>
    /// Bodies in one island: pieces joined by touching, at worst a whole burst of shards in one heap (a wall's
    /// burst is 30 pieces; the largest heap in 400 autoplayed levels held 13). Islands pass from body to body
    /// through Jitter's pool, so every island gets the room.
    /// </summary>
    public const int IslandBodies = 32;

    /// <summary>
    /// Contact records for <paramref name="rigidBodies"/> rigid bodies among <paramref name="shapes"/> shapes: every
    /// contact Jitter keeps has a dynamic body on one side (static and kinematic pairs make none) holding at most
    /// <see cref="BodyRoom.Contacts"/>, and is one of the broad phase's potential pairs (room for
    /// <see cref="PotentialPairs.SlotsPerShape"/> / 2 per shape), whichever is fewer.
    /// </summary>
    public static int ContactsFor(int rigidBodies, int shapes) =>
        Math.Min(rigidBodies * BodyRoom.Contacts, shapes * PotentialPairs.SlotsPerShape / 2);

    public static void Prepare(World world, int rigidBodies, int shapes, GameLog log)
    {
        var contacts = ContactsFor(rigidBodies, shapes);
        var bodies = world.RigidBodies.Count;
        if (!Reserve(world, contacts, bodies, rigidBodies))
        {
            log.Once("Physics: step tables kept at Jitter's sizes (no such internals in this Jitter)");
            return;
        }
        foreach (var body in world.RigidBodies) BodyRoom.Reserve(body);
        foreach (var island in world.Islands) BodyRoom.Reserve(island);
    }

    private static bool Reserve(World world, int contacts, int bodies, int rigidBodies)
    {
        var w = typeof(World);
        var pool = w.GetField("arbiterPool", Flags)?.GetValue(world) as Stack<Arbiter>;
        var shards = w.GetField("arbiters", Flags)?.GetValue(world) is { } sharded
            ? sharded.GetType().GetField("dictionaries", Flags)?.GetValue(sharded) as IEnumerable
            : null;
        var islandPool = w.GetField("islandPool", Flags)?.GetValue(world) as Stack<Island>;
        if (pool is null || shards is null || islandPool is null) return false;

        pool.EnsureCapacity(contacts);
        while (pool.Count < contacts) pool.Push(new Arbiter());
        // Keys spread over the shards by hash: room for twice an even share in each.
        var dictionaries = shards.Cast<object>().ToArray();
        foreach (var d in dictionaries) EnsureCapacity(d, 2 * contacts / Math.Max(1, dictionaries.Length) + 1);
        islandPool.EnsureCapacity(bodies);
        foreach (var island in islandPool) BodyRoom.Reserve(island);
        EnsureCapacity(w.GetField("inactivateIslands", Flags)?.GetValue(world), bodies);
        PrepareIslandSearch();

        foreach (var name in (string[])["brokenArbiters", "deferredArbiters", "dispatchArbiters", "retiredArbiters",
                     "sortedContacts", "ccdContacts", "ccdPairs"])
            EnsureCapacity(w.GetField(name, Flags)?.GetValue(world), contacts);
        foreach (var name in (string[])["ccdBodies", "ccdBodySet", "ccdShapes", "handleToIsland", "islandRanges"])
            EnsureCapacity(w.GetField(name, Flags)?.GetValue(world), bodies);
        EnsureCapacity(typeof(DynamicTree).GetField("movedProxies", Flags)?.GetValue(world.DynamicTree), bodies);
        PrepareSweeps(world, rigidBodies);
        return true;
    }

    /// <summary>
    /// Sweep queries of continuous collision, one per fast shape in a step, kept by Jitter from step to step:
    /// one for every rigid body, each with room for as many hits as a body has contacts.
    /// </summary>
    private static void PrepareSweeps(World world, int rigidBodies)
    {
        if (typeof(World).GetField("ccdQueries", Flags)?.GetValue(world) is not IList queries) return;
        var type = queries.GetType().GetGenericArguments()[0];
        var hits = type.GetField("Hits", Flags);
        if (hits is null || type.GetConstructor(Flags, [typeof(World)]) is null) return;
        EnsureCapacity(queries, rigidBodies);
        foreach (var q in queries) EnsureCapacity(hits.GetValue(q), BodyRoom.Contacts);
        while (queries.Count < rigidBodies)
        {
            var q = Activator.CreateInstance(type, Flags, null, [world], null)!;
            EnsureCapacity(hits.GetValue(q), BodyRoom.Contacts);
            queries.Add(q);
        }
    }

    /// <summary>
    /// The scratch lists Jitter walks an island with when a contact breaks, one set per stepping thread (this
    /// one), made here with room for an island's bodies when Jitter has not made them yet.
    /// </summary>
    private static void PrepareIslandSearch()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in (string[])["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"])
        {
            var field = helper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
            if (field is null || field.IsInitOnly) continue;
            var list = field.GetValue(null);
            if (list is null)
            {
                list = Activator.CreateInstance(field.FieldType, [IslandBodies]);
                field.SetValue(null, list);
            }
            else EnsureCapacity(list, IslandBodies);
        }
    }

    /// <summary>Calls the collection's own EnsureCapacity(int) (lists, sets, dictionaries, stacks and Jitter's bags have one).</summary>
    private static void EnsureCapacity(object? collection, int capacity) =>
        collection?.GetType().GetMethod("EnsureCapacity", Flags, [typeof(int)])?.Invoke(collection, [capacity]);
}
