/*
 * Searches a type's ancestry by reflection for an Update override and caches the answer, which
 * Runtime.Register stores in HasUpdate.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Oredeep.Engine;

/// <summary>Whether a behaviour type overrides Update, worked out once per type: the frame loop visits only those.</summary>
internal static class UpdateOverride
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();
    /// <summary>
    /// Null if that Update became public or gained a parameter; Has would then answer false for
    /// every type.
    /// </summary>
    private static readonly MethodInfo BaseUpdate =
        typeof(Behaviour).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;

    public static bool Has(Type type) => Known.GetOrAdd(type, static t =>
    {
        // An override inherited from an intermediate class counts too; GetBaseDefinition rejects
        // an Update that merely hides the base one.
        for (var k = t; k != null && k != typeof(Behaviour); k = k.BaseType)
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == "Update" && m.GetParameters().Length == 0 && m.GetBaseDefinition() == BaseUpdate) return true;
        return false;
    });
}
