/*
 * Holds the client to one way of finding scene singletons by reading the IL of its methods with
 * FolderReferences.Operands. One test takes the static GetInstance methods without parameters and
 * fails on those that do not call SceneServices.Instance. The other fails on methods outside
 * SceneServices that read a public static property of GameScene.
 */
using System.Reflection;
using Velmora.Client.Api;
using Velmora.Engine.Scene;

namespace Velmora.Client.Tests.Structure;

public sealed class SingletonLookupTests
{
    [Fact]
    public void EveryGetInstanceOfTheClientResolvesThroughTheOneSceneLookup()
    {
        var lookups = typeof(ApiRequests).Assembly.GetTypes()
            .Select(t => t.GetMethod("GetInstance", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly, Type.EmptyTypes))
            .OfType<MethodInfo>()
            .ToList();

        var elsewhere = lookups
            .Where(m => !FolderReferences.Operands(m).OfType<MethodInfo>().Any(c => c.DeclaringType == typeof(SceneServices) && c.Name == nameof(SceneServices.Instance)))
            .Select(m => m.DeclaringType!.Name);

        // Without a known match, an empty search would let the next check pass untested.
        Assert.Contains(lookups, m => m.DeclaringType == typeof(ApiRequests));
        Assert.Empty(elsewhere);
    }

    [Fact]
    public void OnlyTheSceneLookupReadsWhichSceneIsCurrent()
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        // Reading a property compiles to a call of its getter, so the getters are what the
        // operands are compared with.
        var current = typeof(GameScene).GetProperties(BindingFlags.Public | BindingFlags.Static).Select(p => p.GetMethod).ToHashSet();

        var readers = typeof(ApiRequests).Assembly.GetTypes()
            .Where(t => t != typeof(SceneServices))
            .SelectMany(t => t.GetMethods(declared).Cast<MethodBase>().Concat(t.GetConstructors(declared)))
            .Where(m => FolderReferences.Operands(m).Any(current.Contains))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}");

        Assert.Contains(typeof(GameScene).GetProperty(nameof(GameScene.Current))!.GetMethod, current);
        Assert.Empty(readers);
    }
}
