using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine.Scene;

/// <summary>Tells which component types override the per-frame update, so the frame visits only those.</summary>
internal static class UpdateDetector
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool HasUpdate(Type type) => Known.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method != null && method.DeclaringType != typeof(Component);
    });
}
