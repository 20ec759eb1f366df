using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace BellyBash.Engine;

/// <summary>Clones built into destroyed objects and components the recycler kept, instead of new ones.</summary>
public static partial class Templates
{
    /// <summary>
    /// Lists, arrays and records made for one clone alone, which may be filled again when its component is built into.
    /// Anything else a field holds (a table shared by many, one the game handed over) is never written to.
    /// </summary>
    private static readonly ConditionalWeakTable<object, object> Owned = new();
    private static readonly object Mark = new();

    private static void Own(object value) => Owned.AddOrUpdate(value, Mark);

    private static bool IsOwned(object value) => Owned.TryGetValue(value, out _);

    /// <summary>
    /// From now on the clones of these templates are built again into the next clones once destroyed, and spares
    /// for the largest of <paramref name="oneOf"/> together with <paramref name="alongside"/> are built now: a
    /// level and its character, rebuilt for every level, then allocate nothing.
    /// </summary>
    public static void RecycleClonesOf(IReadOnlyList<SceneObject> oneOf, SceneObject? alongside)
    {
        foreach (var t in oneOf) t.RecycleClones = true;
        if (alongside is not null) alongside.RecycleClones = true;
        GameRuntime.Current.Recycler.Prepare(oneOf, alongside);
    }

    /// <summary>A kept component made a copy of <paramref name="template"/>: its plain values, then its [NotCloned] ones fresh.</summary>
    private static void Refill(Component template, Component copy)
    {
        FieldCopier.CopyCloned(template, copy);
        copy.ResetForReuse();
        var plan = PlanOf(copy.GetType());
        if (plan.NotCloned.Length == 0) return;
        var initial = PristineOf(copy.GetType());
        FieldCopier.CopyNotCloned(initial, copy);
        foreach (var f in plan.NotCloned)
        {
            if (f.FieldType.IsValueType && !HoldsReferences(f.FieldType)) continue;
            var start = f.GetValue(initial);
            if (start is null or string or Array { Length: 0 })
            {
                f.SetValue(copy, start);
                continue;
            }
            // A collection the constructor starts with: the old one emptied is as good as a new one.
            if (f.GetValue(copy) is { } old && old.GetType() == start.GetType() && ClearerOf(old.GetType()) is { } clear)
            {
                clear(old);
                continue;
            }
            f.SetValue(copy, f.GetValue(Activator.CreateInstance(copy.GetType(), nonPublic: true)!));
        }
    }

    /// <summary>
    /// Works out now how each component type and field value of the tree is copied (generated copiers, plans,
    /// pristine instances): first done in the middle of a level's build, that is garbage of its own. Needs no
    /// runtime and is safe on any thread, so level templates are prepared where they are built.
    /// </summary>
    public static void PrepareCopying(SceneObject template)
    {
        foreach (var c in template.Components)
        {
            var type = c.GetType();
            var plan = PlanOf(type);
            PristineOf(type);
            ComponentRegistry.PrepareType(type);
            FieldCopier.Prepare(type);
            foreach (var f in plan.References)
                if (f.GetValue(c) is { } value) PrepareValue(value);
            foreach (var f in plan.NotCloned)
                if (!f.FieldType.IsValueType && f.GetValue(PristineOf(type)) is { } start) ClearerOf(start.GetType());
        }
        for (var i = 0; i < template.ChildCount; i++) PrepareCopying(template.GetChild(i));
    }

    private static void PrepareValue(object value)
    {
        var type = value.GetType();
        var info = CopyInfoOf(type);
        if (info.Kind == CopyKind.List)
        {
            ListFillerOf(type);
            ListMakerOf(type);
        }
        if (info.Kind == CopyKind.Record)
        {
            FieldCopier.Prepare(type);
            foreach (var f in info.Fields)
                if (f.GetValue(value) is { } inner) PrepareValue(inner);
        }
        if (info.Kind == CopyKind.Array && value is Array { Length: > 0 } array && !type.GetElementType()!.IsValueType)
            foreach (var item in array)
                if (item is not null) PrepareValue(item);
    }

    /// <summary>Grows the clone's scratch tables for a tree of this size now, not during the first such clone.</summary>
    internal static void ReserveScratch(int objects, int components)
    {
        var map = TakeMap();
        // Objects and transforms, components, and the lists and records their fields hold.
        map.EnsureCapacity(2 * objects + 4 * components);
        GiveBack(map);
        var pairs = _sparePairs is { Count: > 0 } spare ? spare.Pop() : new List<(Component, Component, bool)>();
        if (pairs.Capacity < components) pairs.Capacity = components;
        (_sparePairs ??= new()).Push(pairs);
    }

    private static readonly ConditionalWeakTable<Type, Component> Pristines = new();

    private static Component PristineOf(Type type) =>
        Pristines.GetValue(type, static t => (Component)Activator.CreateInstance(t, nonPublic: true)!);

    /// <summary>
    /// A spare built by its constructor: the lists and arrays the constructor gave it are its own unless another
    /// instance gets the very same one (a shared table).
    /// </summary>
    internal static void OwnConstructed(Component spare)
    {
        var other = PristineOf(spare.GetType());
        foreach (var f in PlanOf(spare.GetType()).References)
            if (f.GetValue(spare) is { } value && !ReferenceEquals(value, f.GetValue(other)) &&
                (value is Array or IList || CopyInfoOf(value.GetType()).Kind == CopyKind.Record)) Own(value);
    }

    private static void CopyFieldsInto(Component src, Component dst, Dictionary<object, object> map) =>
        PlanOf(src.GetType()).CopyReferences(src, dst, map, CopyInto);

    private static readonly FieldCopier.ValueCopier CopyInto = CopyValueInto;

    /// <summary>As <see cref="CopyValue"/>, filling the copy's old list, array or record when it owns one of the same shape.</summary>
    private static object? CopyValueInto(object? value, object? old, Dictionary<object, object> map)
    {
        if (value is null or string or SceneObject or Transform or Component or Delegate || ReferenceEquals(value, old))
            return Owning(CopyValue(value, map));
        var type = value.GetType();
        var info = CopyInfoOf(type);
        // No array of its own to fill (a spare fresh from its constructor): one of this length kept from
        // another copy serves as well as a new one.
        if (info.Kind == CopyKind.Array && (old is null || old.GetType() != type || !IsOwned(old)) && value is Array { Length: > 0 } wanted
            && !map.ContainsKey(value) && TakeSpareArray(type, wanted.Length) is { } spareArray)
            return FillArray(wanted, spareArray, map);
        if (old is null) return Owning(CopyValue(value, map));
        if (info.Kind is CopyKind.Keep or CopyKind.StructWithReferences || old.GetType() != type) return Owning(CopyValue(value, map));
        if (map.TryGetValue(value, out var seen)) return seen;
        if (!IsOwned(old)) return Owning(CopyValue(value, map));

        switch (info.Kind)
        {
            case CopyKind.Array:
                {
                    var from = (Array)value;
                    var to = (Array)old;
                    if (from.Length == 0) return from;
                    // Another length: the old one waits for a copy of its own length, and one of this length is taken.
                    if (to.Length != from.Length)
                    {
                        KeepSpareArray(to);
                        if (TakeSpareArray(type, from.Length) is { } same) to = same;
                        else return Owning(CopyValue(value, map));
                    }
                    return FillArray(from, to, map);
                }
            case CopyKind.List:
                {
                    map[value] = old;
                    ListFillerOf(type)((IList)value, (IList)old, map);
                    return old;
                }
            default:
                {
                    map[value] = old;
                    FieldCopier.CopyCloned(value, old);
                    foreach (var f in info.Fields) f.SetValue(old, CopyValueInto(f.GetValue(value), f.GetValue(old), map));
                    return old;
                }
        }
    }

    /// <summary>Owned arrays let go of for another length, by type and length, for the next copy that needs one.</summary>
    [ThreadStatic] private static Dictionary<(Type, int), Stack<Array>>? _spareArrays;

    private static void KeepSpareArray(Array array)
    {
        var spares = _spareArrays ??= new();
        Array.Clear(array); // holds nothing of its last owner while it waits
        var key = (array.GetType(), array.Length);
        if (spares.TryGetValue(key, out var kept)) kept.Push(array);
        else spares[key] = new Stack<Array>([array]);
    }

    private static Array? TakeSpareArray(Type type, int length) =>
        _spareArrays is { } spares && spares.TryGetValue((type, length), out var kept) && kept.Count > 0 ? kept.Pop() : null;

    private static Array FillArray(Array from, Array to, Dictionary<object, object> map)
    {
        map[from] = to;
        var element = from.GetType().GetElementType()!;
        if (element.IsValueType && !HoldsReferences(element)) Array.Copy(from, to, from.Length);
        else for (var i = 0; i < from.Length; i++) to.SetValue(CopyValue(from.GetValue(i), map), i);
        return to;
    }

    /// <summary>
    /// Spare arrays for the arrays the components of these trees hold, of each type and length as many as
    /// <paramref name="copies"/> copies of the one of <paramref name="oneOf"/> that holds most of them need, with
    /// <paramref name="alongside"/>: a level whose glass walls have other numbers of panes than the one before
    /// then finds arrays of every length it needs.
    /// </summary>
    internal static void MakeSpareArrays(IReadOnlyList<SceneObject> oneOf, SceneObject? alongside, int copies)
    {
        var most = new Dictionary<(Type, int), int>();
        var count = new Dictionary<(Type, int), int>();
        foreach (var tree in oneOf)
        {
            count.Clear();
            CountArrays(tree, count);
            foreach (var (key, n) in count) most[key] = Math.Max(most.GetValueOrDefault(key), n);
        }
        if (alongside is not null)
        {
            count.Clear();
            CountArrays(alongside, count);
            foreach (var (key, n) in count) most[key] = most.GetValueOrDefault(key) + n;
        }
        var spares = _spareArrays ??= new();
        foreach (var ((type, length), n) in most)
        {
            if (!spares.TryGetValue((type, length), out var kept)) spares[(type, length)] = kept = new Stack<Array>(copies * n);
            while (kept.Count < copies * n)
            {
                var array = Array.CreateInstance(type.GetElementType()!, length);
                Own(array);
                kept.Push(array);
            }
        }
    }

    private static void CountArrays(SceneObject o, Dictionary<(Type, int), int> count)
    {
        foreach (var c in o.Components)
            foreach (var f in PlanOf(c.GetType()).References)
                if (f.GetValue(c) is Array { Length: > 0 } array)
                    count[(array.GetType(), array.Length)] = count.GetValueOrDefault((array.GetType(), array.Length)) + 1;
        for (var i = 0; i < o.ChildCount; i++) CountArrays(o.GetChild(i), count);
    }

    private static object? Owning(object? copy)
    {
        if (copy is Array or IList || (copy is not null && CopyInfoOf(copy.GetType()).Kind == CopyKind.Record)) Own(copy);
        return copy;
    }

    private delegate void ListFiller(IList from, IList to, Dictionary<object, object> map);

    private static readonly ConditionalWeakTable<Type, ListFiller> ListFillers = new();

    private static ListFiller ListFillerOf(Type listType) =>
        ListFillers.GetValue(listType, static t =>
        {
            var element = t.GetGenericArguments()[0];
            var plain = element.IsValueType && !HoldsReferences(element);
            var method = typeof(Templates).GetMethod(plain ? nameof(FillPlainList) : nameof(FillList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(element);
            return method.CreateDelegate<ListFiller>();
        });

    // Typed, so the values go across without boxing.
    private static void FillPlainList<T>(IList from, IList to, Dictionary<object, object> map)
    {
        var target = (List<T>)to;
        target.Clear();
        target.AddRange((List<T>)from);
    }

    private static void FillList<T>(IList from, IList to, Dictionary<object, object> map)
    {
        var source = (List<T>)from;
        var target = (List<T>)to;
        target.Clear();
        for (var i = 0; i < source.Count; i++) target.Add((T)CopyValue(source[i], map)!);
    }

    private static readonly ConditionalWeakTable<Type, StrongBox<Action<object>?>> Clearers = new();

    /// <summary>Empties a list, dictionary, set, stack or queue of the runtime's own; null for anything else.</summary>
    private static Action<object>? ClearerOf(Type type) =>
        Clearers.GetValue(type, static t =>
        {
            if (!t.IsGenericType || t.Namespace != "System.Collections.Generic") return new StrongBox<Action<object>?>(null);
            var clear = t.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (clear is null) return new StrongBox<Action<object>?>(null);
            var m = new DynamicMethod("Clear_" + t.Name, null, [typeof(object)], typeof(Templates).Module, skipVisibility: true);
            var il = m.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Callvirt, clear);
            il.Emit(OpCodes.Ret);
            return new StrongBox<Action<object>?>(m.CreateDelegate<Action<object>>());
        }).Value;
}
