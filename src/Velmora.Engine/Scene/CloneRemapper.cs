/*
 * Points a cloned component's fields at the copies by looking up each field's value in the clone's
 * original-to-copy map, with the list of fields found by reflection once per type and cached.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine.Scene;

/// <summary>Rewrites the object and component references of a cloned component that point into the copied subtree.</summary>
internal static class CloneRemapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static void Remap(Component clone, IReadOnlyDictionary<object, object> map)
    {
        foreach (var field in ReferenceFields.GetOrAdd(clone.GetType(), FindReferenceFields))
        {
            // A value missing from the map lies outside the copied subtree, so the clone goes on
            // sharing it with the original.
            var value = field.GetValue(clone);
            if (value != null && map.TryGetValue(value, out var copy))
            {
                field.SetValue(clone, copy);
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types one by one because reflection does not return a base class's
        // private fields for a derived type.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                {
                    // Attach has already set this field to the new owner.
                    if (f.Name != "_object")
                    {
                        fields.Add(f);
                    }
                }
            }
        }
        return fields.ToArray();
    }
}
