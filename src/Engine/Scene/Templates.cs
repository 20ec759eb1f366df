using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BellyBash.Engine;

/// <summary>
/// Clones scene-object trees. Every component field is copied: references to objects, transforms and
/// components inside the cloned tree point at their clones; references outside it (other templates,
/// live services, assets) are shared; lists, arrays and [Serializable] plain records are copied, so a
/// clone's data never aliases its template's. Types marked <see cref="SharedAssetAttribute"/> are shared.
/// </summary>
public static partial class Templates
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent = null) =>
        CloneInternal(template, parent, null);

    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        CloneInternal(template, parent, (position, rotation));

    /// <summary>Clones the object a component sits on and returns the clone's matching component.</summary>
    public static T Clone<T>(T templateComponent, SceneObject? parent = null) where T : Component
    {
        var map = TakeMap();
        try
        {
            CloneInternal(templateComponent.SceneObject, parent, null, map);
            return (T)map[templateComponent];
        }
        finally { GiveBack(map); }
    }

    /// <summary>
    /// Scratch tables of finished clones, kept with their capacity: a level's clone maps thousands of values,
    /// and growing a new table to that size each time is most of what building a level again allocates.
    /// Lifecycle code run by a clone may clone in turn, so each clone takes its own.
    /// </summary>
    [ThreadStatic] private static Stack<Dictionary<object, object>>? _spareMaps;
    [ThreadStatic] private static Stack<List<(Component, Component, bool)>>? _sparePairs;

    private static Dictionary<object, object> TakeMap() =>
        _spareMaps is { Count: > 0 } maps ? maps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    private static void GiveBack(Dictionary<object, object> map)
    {
        map.Clear();
        (_spareMaps ??= new()).Push(map);
    }

    private static SceneObject CloneInternal(SceneObject template, SceneObject? parent, (Vector3 Pos, Quaternion Rot)? pose,
        Dictionary<object, object>? map = null)
    {
        if (map is not null) return CloneInto(template, parent, pose, map);
        map = TakeMap();
        try { return CloneInto(template, parent, pose, map); }
        finally { GiveBack(map); }
    }

    private static SceneObject CloneInto(SceneObject template, SceneObject? parent, (Vector3 Pos, Quaternion Rot)? pose,
        Dictionary<object, object> map)
    {
        var pairs = _sparePairs is { Count: > 0 } spare ? spare.Pop() : new List<(Component, Component, bool)>();
        try { return CloneInto(template, parent, pose, map, pairs); }
        finally
        {
            pairs.Clear();
            (_sparePairs ??= new()).Push(pairs);
        }
    }

    private static SceneObject CloneInto(SceneObject template, SceneObject? parent, (Vector3 Pos, Quaternion Rot)? pose,
        Dictionary<object, object> map, List<(Component Source, Component Clone, bool Reused)> pairs)
    {
        var runtime = GameRuntime.Current;
        var root = CopyTree(template, runtime, map, pairs, template.RecycleClones);
        if (parent is not null) root.Transform.SetParent(parent.Transform, false);
        if (pose is { } p)
        {
            root.Transform.Position = p.Pos;
            root.Transform.Rotation = p.Rot;
        }

        for (var i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].Reused) CopyFieldsInto(pairs[i].Source, pairs[i].Clone, map);
            else CopyFields(pairs[i].Source, pairs[i].Clone, map, template.RecycleClones);
        }

        // Register everything before running any lifecycle, then run it in clone order (by index: lifecycle
        // code may clone in turn, with lists of its own).
        for (var i = 0; i < pairs.Count; i++) runtime.Components.RegisterDeferred(pairs[i].Clone);
        for (var i = 0; i < pairs.Count; i++) runtime.Components.ActivateIfActive(pairs[i].Clone);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, GameRuntime runtime, Dictionary<object, object> map,
        List<(Component, Component, bool)> pairs, bool recycled)
    {
        var recycler = runtime.Recycler;
        // Only copies of recycled templates are built into kept objects: they give back as many as they take,
        // while copies the game keeps for good (effects, pop-ups) would drain the spares a level needs.
        var dst = recycled ? recycler.TakeObject(src.ChildCount) : null;
        if (dst is null) dst = new SceneObject(src.Name, runtime, isTemplate: false);
        else dst.Revive(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.CloneOfRecycled = recycled;
        if (!src.ActiveSelf) dst.SetActiveSilently(false);
        dst.Reserve(src.Components.Count, src.ChildCount);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;

        var components = src.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c.IsDestroyed) continue;
            // A copy starts memberwise, which copies its plain values without boxing each one; its references
            // are then copied one by one, and [NotCloned] fields get the values the constructor gives them.
            // A destroyed component of the same type, when one is kept, takes the place of a new one.
            var copy = recycled ? recycler.TakeComponent(c.GetType()) : null;
            var reused = copy is not null;
            if (copy is null)
            {
                copy = c.MemberwiseCopy();
                ResetNotCloned(copy);
            }
            else Refill(c, copy);
            // A component switched off in the template starts switched off in the clone.
            copy.SetEnabledSilently(c.Enabled);
            dst.AttachComponent(copy, runLifecycle: false);
            map[c] = copy;
            pairs.Add((c, copy, reused));
        }
        for (var i = 0; i < src.ChildCount; i++)
        {
            var child = CopyTree(src.GetChild(i), runtime, map, pairs, recycled);
            child.Transform.SetParentSilently(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map, bool recycled) =>
        PlanOf(src.GetType()).CopyReferences(src, dst, map, recycled ? CopyOwned : CopyNew);

    private static readonly FieldCopier.ValueCopier CopyNew = static (value, _, map) => CopyValue(value, map);

    // Lists and arrays a recycled clone made are its own, to be filled again when it is built into.
    private static readonly FieldCopier.ValueCopier CopyOwned = static (value, _, map) => Owning(CopyValue(value, map));

    /// <summary>
    /// Puts the [NotCloned] fields of a memberwise copy back to what the constructor sets: from a new instance
    /// when one of them starts with an object of its own (a list, say), else from one instance made once.
    /// </summary>
    private static void ResetNotCloned(Component copy)
    {
        var plan = PlanOf(copy.GetType());
        if (plan.NotCloned.Length == 0) return;
        var initial = plan.FreshPerCopy ? (Component)Activator.CreateInstance(copy.GetType(), nonPublic: true)! : plan.Pristine!;
        foreach (var f in plan.NotCloned) f.SetValue(copy, f.GetValue(initial));
    }

    /// <summary>How a component type is copied: the cloned fields that hold references, and the [NotCloned] ones.</summary>
    private sealed record ClonePlan(FieldInfo[] References, FieldInfo[] NotCloned, bool FreshPerCopy, Component? Pristine)
    {
        public readonly FieldCopier.ReferenceCopier CopyReferences = FieldCopier.References(References);
    }

    private static readonly ConditionalWeakTable<Type, ClonePlan> PlanCache = new();

    private static ClonePlan PlanOf(Type type) =>
        PlanCache.GetValue(type, static t =>
        {
            var references = FieldsOf(t).Where(f => !f.FieldType.IsValueType || HasReferenceFields(f.FieldType)).ToArray();
            var notCloned = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
                notCloned.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => f.GetCustomAttribute<NotClonedAttribute>() is not null));
            if (notCloned.Count == 0) return new ClonePlan(references, [], false, null);
            var pristine = (Component)Activator.CreateInstance(t, nonPublic: true)!;
            // An object a field starts with belongs to one instance only; plain values can come from any.
            var fresh = notCloned.Any(f => (!f.FieldType.IsValueType || HasReferenceFields(f.FieldType)) &&
                                           f.GetValue(pristine) is not (null or string or Array { Length: 0 }));
            return new ClonePlan(references, notCloned.ToArray(), fresh, fresh ? null : pristine);
        });

    private static FieldInfo[] FieldsOf(Type type) =>
        FieldCache.GetValue(type, static t =>
        {
            var list = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => f.GetCustomAttribute<NotClonedAttribute>() is null));
            return list.ToArray();
        });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate: return value;
        }
        var type = value.GetType();
        var info = CopyInfoOf(type);
        if (info.Kind == CopyKind.Keep) return value;
        if (map.TryGetValue(value, out var seen)) return seen;

        switch (info.Kind)
        {
            case CopyKind.Array:
                {
                    var arr = (Array)value;
                    // An empty array cannot change: every copy can share it.
                    if (arr.Length == 0) return arr;
                    var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
                    map[value] = copy;
                    for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                    return copy;
                }
            case CopyKind.List:
                {
                    var list = (IList)value;
                    var copy = NewListLike(list);
                    map[value] = copy;
                    foreach (var item in list) copy.Add(CopyValue(item, map));
                    return copy;
                }
            case CopyKind.StructWithReferences:
                {
                    // Structs holding references (rare) get their reference fields remapped too.
                    var boxed = RuntimeHelpers.GetUninitializedObject(type);
                    foreach (var f in info.Fields) f.SetValue(boxed, CopyValue(f.GetValue(value), map));
                    return boxed;
                }
            default:
                {
                    // A memberwise copy has the plain values already; only references are copied one by one.
                    var copy = ShallowCopy(value);
                    map[value] = copy;
                    foreach (var f in info.Fields) f.SetValue(copy, CopyValue(f.GetValue(value), map));
                    return copy;
                }
        }
    }

    private static readonly ConditionalWeakTable<Type, Func<IList, IList>> ListMakers = new();

    /// <summary>
    /// An empty list with the room the template's has: a list a component starts roomy (the parameters a
    /// controller sets during play) stays roomy in its clones, and never grows in a frame of play.
    /// </summary>
    private static IList NewListLike(IList list) => ListMakerOf(list.GetType())(list);

    private static Func<IList, IList> ListMakerOf(Type listType) =>
        ListMakers.GetValue(listType, static t => typeof(Templates).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<IList, IList>>());

    private static IList NewList<T>(IList from) => new List<T>(((List<T>)from).Capacity);

    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    private enum CopyKind { Keep, Array, List, StructWithReferences, Record }

    private sealed record CopyInfo(CopyKind Kind, FieldInfo[] Fields);

    /// <summary>
    /// How values of a type are copied, worked out once per type: attribute and field lookups allocate, and a
    /// clone copies thousands of values (every vector and colour of every component).
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CopyInfo> CopyInfos = new();

    private static CopyInfo CopyInfoOf(Type type) => CopyInfos.GetOrAdd(type, static type =>
    {
        if (type.IsPrimitive || type.IsEnum) return new CopyInfo(CopyKind.Keep, []);
        if (type.GetCustomAttribute<SharedAssetAttribute>(inherit: true) is not null) return new CopyInfo(CopyKind.Keep, []);
        if (type.IsArray) return new CopyInfo(CopyKind.Array, []);
        if (typeof(IList).IsAssignableFrom(type) && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return new CopyInfo(CopyKind.List, []);
        if (type.IsValueType)
            return HasReferenceFields(type) ? new CopyInfo(CopyKind.StructWithReferences, AllFields(type).ToArray()) : new CopyInfo(CopyKind.Keep, []);
        // Records are copied memberwise: only the fields that hold references are copied again.
        if (type.GetCustomAttribute<SerializableAttribute>() is not null)
            return new CopyInfo(CopyKind.Record, AllFields(type).Where(f => !f.FieldType.IsValueType || HasReferenceFields(f.FieldType)).ToArray());
        return new CopyInfo(CopyKind.Keep, []);
    });

    private static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (var k = t; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();

    /// <summary>Whether a value type holds references (worked out once per type: a clone asks for every field).</summary>
    internal static bool HoldsReferences(Type t) => ReferenceHolders.GetOrAdd(t, static t => HasReferenceFields(t));

    private static bool HasReferenceFields(Type t) => AllFields(t).Any(f => !f.FieldType.IsValueType || (f.FieldType != t && HasReferenceFields(f.FieldType)));
}

/// <summary>Values of this type are shared between a template and its clones (meshes, clips, pictures).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute;

/// <summary>The clone leaves this field at its type's default instead of copying it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
