using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace BellyBash.Engine;

/// <summary>
/// Copies the plain fields (values holding no references) of one object into another of the same type, with
/// no boxing: what a memberwise copy does, but into an object that already exists. Reused clones get their
/// template's values this way; their reference fields are then copied one by one.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<(Type, bool), Action<object, object>> Copiers = new();

    /// <summary>The plain fields the clone copies (those without [NotCloned]), from <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static void CopyCloned(object from, object to) => For(from.GetType(), notCloned: false)(from, to);

    /// <summary>The plain [NotCloned] fields, from a freshly built instance: what the constructor gives them.</summary>
    public static void CopyNotCloned(object from, object to) => For(from.GetType(), notCloned: true)(from, to);

    /// <summary>Makes one value of a field's copy from the template's value and the copy's old one.</summary>
    public delegate object? ValueCopier(object? value, object? old, Dictionary<object, object> map);

    /// <summary>Sets each of <paramref name="fields"/> of the copy to what the copier makes of the template's value.</summary>
    public delegate void ReferenceCopier(object from, object to, Dictionary<object, object> map, ValueCopier copy);

    /// <summary>
    /// A typed loop over reference fields: field reflection boxes and allocates on every get and set, and a
    /// level's clone copies thousands of fields.
    /// </summary>
    public static ReferenceCopier References(FieldInfo[] fields)
    {
        var method = new DynamicMethod("CopyReferences", null,
            [typeof(object), typeof(object), typeof(Dictionary<object, object>), typeof(ValueCopier)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var invoke = typeof(ValueCopier).GetMethod(nameof(ValueCopier.Invoke))!;
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            var type = f.DeclaringType!;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            if (ft.IsValueType) il.Emit(OpCodes.Box, ft);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            if (ft.IsValueType) il.Emit(OpCodes.Box, ft);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Callvirt, invoke);
            if (ft.IsValueType) il.Emit(OpCodes.Unbox_Any, ft);
            else if (ft != typeof(object)) il.Emit(OpCodes.Castclass, ft);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<ReferenceCopier>();
    }

    /// <summary>Builds both copiers of a type now.</summary>
    public static void Prepare(Type type)
    {
        For(type, notCloned: false);
        For(type, notCloned: true);
    }

    private static Action<object, object> For(Type type, bool notCloned) =>
        Copiers.GetOrAdd((type, notCloned), static key => Build(key.Item1, key.Item2));

    private static Action<object, object> Build(Type type, bool notCloned)
    {
        var method = new DynamicMethod("CopyPlain_" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in PlainFields(type))
        {
            if (f.GetCustomAttribute<NotClonedAttribute>() is not null != notCloned) continue;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    /// <summary>Instance fields holding no references, declared below <see cref="Component"/> (whose own state the clone sets).</summary>
    private static IEnumerable<FieldInfo> PlainFields(Type type)
    {
        for (var k = type; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType.IsValueType && !Templates.HoldsReferences(f.FieldType)) yield return f;
    }
}
