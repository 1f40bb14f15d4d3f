using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Skirmora.Engine;

/// <summary>
/// Marks a field whose storage a recycled component keeps instead of taking the template's: a
/// buffer whose contents other fields (a count) already describe, so that reuse does not reallocate it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnRecycleAttribute : Attribute
{
}

/// <summary>
/// Copies a template component's field values back onto a recycled clone, as a fresh instantiation
/// would set them, without boxing: one compiled copier per component type. References into the
/// template tree are remapped to the clone's counterparts; arrays and lists the clone owns are
/// refilled in place when their shape allows it. Delegates and <see cref="ICloneOnInstantiate"/>
/// values are copied as instantiation copies them (which allocates).
/// </summary>
internal static class TemplateFields
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, TemplateMap>> Copiers = new();

    public static void CopyBack(Component source, Component target, TemplateMap map) =>
        Copiers.GetOrAdd(source.GetType(), static type => Compile(type))(source, target, map);

    private static Action<Component, Component, TemplateMap> Compile(Type type)
    {
        var sourceParam = Expression.Parameter(typeof(Component), "source");
        var targetParam = Expression.Parameter(typeof(Component), "target");
        var mapParam = Expression.Parameter(typeof(TemplateMap), "map");
        var source = Expression.Variable(type, "s");
        var target = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(sourceParam, type)),
            Expression.Assign(target, Expression.Convert(targetParam, type)),
        };
        foreach (var (field, kind) in Templates.FieldsOf(type))
        {
            if (field.IsDefined(typeof(KeepOnRecycleAttribute))) continue;
            var from = Expression.Field(source, field);
            var to = Expression.Field(target, field);
            var value = kind switch
            {
                Templates.FieldKind.Reference => Call(nameof(Remap), [], Expression.Convert(from, typeof(object)), mapParam),
                Templates.FieldKind.Array => Call(nameof(RefillArray), [], Expression.Convert(from, typeof(Array)), Expression.Convert(to, typeof(Array)), mapParam),
                Templates.FieldKind.List => Call(nameof(RefillList), [field.FieldType.GetGenericArguments()[0]], from, to, mapParam),
                Templates.FieldKind.Delegate => Call(nameof(RemapDelegate), [], Expression.Convert(from, typeof(Delegate)), mapParam),
                Templates.FieldKind.Cloneable => Call(nameof(CloneValue), [], Expression.Convert(from, typeof(ICloneOnInstantiate)), mapParam),
                _ => (Expression)from,
            };
            if (value.Type != field.FieldType) value = Expression.Convert(value, field.FieldType);
            if (!field.IsInitOnly) body.Add(Expression.Assign(to, value));
            else if (kind is not Templates.FieldKind.Other)
            {
                // A readonly field cannot be assigned from compiled code; reflection can, and a
                // reference stored that way is not boxed. Plain readonly values are shared with the template already.
                body.Add(Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
                    target, Expression.Convert(value, typeof(object))));
            }
        }
        var block = Expression.Block([source, target], body);
        return Expression.Lambda<Action<Component, Component, TemplateMap>>(block, sourceParam, targetParam, mapParam).Compile();
    }

    private static MethodCallExpression Call(string name, Type[] generic, params Expression[] args)
    {
        var method = typeof(TemplateFields).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        if (generic.Length > 0) method = method.MakeGenericMethod(generic);
        return Expression.Call(method, args);
    }

    private static object? Remap(object? value, TemplateMap map) => map.Remap(value);

    private static Delegate? RemapDelegate(Delegate? value, TemplateMap map) => map.RemapDelegate(value);

    private static object? CloneValue(ICloneOnInstantiate? value, TemplateMap map) => value?.CloneFor(map);

    /// <summary>The template's array copied into the clone's own array when they match in type and length, else a new copy.</summary>
    private static Array? RefillArray(Array? from, Array? to, TemplateMap map)
    {
        if (from == null) return null;
        if (to == null || ReferenceEquals(to, from) || to.GetType() != from.GetType() || to.Length != from.Length)
            return Templates.CopyArray(from, map);
        if (from.GetType().GetElementType()!.IsValueType)
        {
            Array.Copy(from, to, from.Length);
            return to;
        }
        var source = (object?[])from;
        var target = (object?[])to;
        for (var i = 0; i < source.Length; i++) target[i] = Templates.RemapElement(source[i], map);
        return to;
    }

    /// <summary>The template's list copied into the clone's own list, else a new copy.</summary>
    private static List<T>? RefillList<T>(List<T>? from, List<T>? to, TemplateMap map)
    {
        if (from == null) return null;
        if (to == null || ReferenceEquals(to, from) || to.GetType() != from.GetType())
            return (List<T>)Templates.CopyList(from, map);
        to.Clear();
        if (typeof(T).IsValueType)
        {
            for (var i = 0; i < from.Count; i++) to.Add(from[i]);
            return to;
        }
        for (var i = 0; i < from.Count; i++) to.Add((T)Templates.RemapElement(from[i], map));
        return to;
    }
}
