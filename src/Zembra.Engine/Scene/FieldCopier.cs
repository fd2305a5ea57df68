/*
 * Fills a new component from its original by reflection. CollectFields picks the fields once per
 * concrete type, and CopyValue then decides for each value whether to remap, duplicate or share
 * it. The CloneMap must already hold the whole copied tree, because a reference missing from it is
 * kept pointing at the original.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zembra.Engine.Scene;

/// <summary>Copies a component's own fields onto its copy, following the rules on <see cref="Component"/>.</summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Copy(Component from, Component to, CloneMap map)
    {
        // CollectFields stops below Behaviour, so the enabled flag is carried over separately,
        // straight into its field and without a registry sync.
        if (from is Behaviour fromBehaviour)
        {
            ((Behaviour)to).CopyEnabledFrom(fromBehaviour);
        }

        foreach (var field in Fields.GetOrAdd(from.GetType(), CollectFields))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up one type at a time because GetFields does not return a base class's private
        // fields. Stopping at Behaviour and Component keeps the owner, lifecycle flags and destroy
        // token from being copied.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false) && IsCopied(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }

    /// <summary>
    /// Judges the declared type, not the value: a field declared as IList&lt;T&gt; or Dictionary
    /// keeps the copy's own instance, while a dictionary held in a field declared as object is
    /// shared.
    /// </summary>
    private static bool IsCopied(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }

        // Collections other than arrays and lists are runtime caches: the copy keeps its own.
        return type == typeof(string) || type.IsArray || IsList(type) || !typeof(IEnumerable).IsAssignableFrom(type)
            || type.IsValueType;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            // A null in the original overwrites whatever the copy's field initialiser had set.
            case null:
                return null;
            case EngineObject obj:
                return map.Remap(obj);
            case Array array:
            {
                // Clone is shallow, which is enough for value elements; other elements may be
                // engine objects that need remapping.
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(CopyElement(copy.GetValue(i), map), i);
                    }
                }

                return copy;
            }

            case IList list when IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(CopyElement(item, map));
                }

                return copy;
            }

            // Values are copied, while strings and other class instances end up shared by both
            // components.
            default:
                return value;
        }
    }

    /// <summary>
    /// Goes one level deep: copying a List&lt;List&lt;int&gt;&gt; makes a new outer list that
    /// shares the inner ones.
    /// </summary>
    private static object? CopyElement(object? item, CloneMap map) => item is EngineObject obj ? map.Remap(obj) : item;
}
