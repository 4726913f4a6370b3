/*
 * Reflects once over a behaviour type to see which per-frame callbacks it overrides, and caches
 * the answer, so Scene.Register can add each instance only to the lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Scenes;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum CallbackSet
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class CallbackSets
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> Known = new();

    public static CallbackSet Of(Type type) => Known.GetOrAdd(type, Find);

    private static CallbackSet Find(Type type)
    {
        // Each hit adds its own bit: overriding Update and LateUpdate gives 1 | 4 = 5.
        var set = CallbackSet.None;
        if (Overrides(type, "Update"))
            set |= CallbackSet.Update;
        if (Overrides(type, "FixedUpdate"))
            set |= CallbackSet.FixedUpdate;
        if (Overrides(type, "LateUpdate"))
            set |= CallbackSet.LateUpdate;
        return set;
    }

    private static bool Overrides(Type type, string method)
    {
        var found = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a method that hides the base
        // one with new does not, being its own base definition.
        return found is not null && found.GetBaseDefinition().DeclaringType == typeof(Behaviour) && found.DeclaringType != typeof(Behaviour);
    }
}
