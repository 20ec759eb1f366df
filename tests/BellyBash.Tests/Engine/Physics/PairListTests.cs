/*
 * Checks PairList.SortByKey on a list whose first part is already in key order and whose rest is
 * not. Bindings come from real boxes, pairs are drawn with a seeded random generator, and the
 * result is compared with an ordinary sort of the same keys.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

public sealed class PairListTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A sorted run of last step's pairs followed by new ones (some repeating old keys) comes out in the order a
    /// full sort gives, each key still with its own two bindings.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 12, 2)]
    [InlineData(12, 0, 3)]
    [InlineData(40, 9, 4)]
    [InlineData(5, 60, 5)]
    [InlineData(100, 100, 6)]
    public void Sorting_after_a_sorted_run_matches_a_full_sort(int sorted, int added, int seed)
    {
        var bindings = Enumerable.Range(0, 16)
            .Select(i => PhysicsScene.Box("B" + i, new Vector3(i * 3, 0, 0), Vector3.One).Binding!).ToArray();
        var random = new Random(seed);
        (ColliderBinding, ColliderBinding) Pick()
        {
            var a = random.Next(bindings.Length);
            // The offset runs from 1 to 15, so b never equals a. For example, a = 15 with a draw
            // of 14 gives 30 % 16 = 14.
            var b = (a + 1 + random.Next(bindings.Length - 1)) % bindings.Length;
            return (bindings[a], bindings[b]);
        }

        var list = new PairList();
        var head = Enumerable.Range(0, sorted).Select(_ => Pick()).ToList();
        foreach (var (a, b) in head.OrderBy(p => PairList.Key(p.Item1.Id, p.Item2.Id))) list.Add(a, b);
        for (var i = 0; i < added; i++)
        {
            var (a, b) = i % 3 == 0 && head.Count > 0 ? head[random.Next(head.Count)] : Pick();
            // The ends go in swapped, so a repeated pair arrives in the opposite order from the
            // head; Add has to sort them into Low and High.
            list.Add(b, a);
        }
        // ToArray copies the keys before the sort changes them. Repeated keys stay in, so
        // SortByKey must not drop duplicates.
        var expected = list.Keys.Take(list.Count).Order().ToArray();

        list.SortByKey(sorted);

        Assert.Equal(expected, list.Keys.Take(list.Count));
        for (var i = 0; i < list.Count; i++)
        {
            var ends = list.Items[i];
            Assert.True(ends.Low.Id < ends.High.Id);
            Assert.Equal(PairList.Key(ends.Low.Id, ends.High.Id), list.Keys[i]);
        }
    }
}
