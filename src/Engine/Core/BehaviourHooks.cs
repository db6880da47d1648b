/*
 * Finds by reflection which hooks a behaviour type overrides, and caches the answer so that later
 * lookups skip the scan. For returns the cached flags or has Build ask Overrides about one hook
 * after another. The flags object is shared by all who ask for that type, so it must stay
 * unchanged once built.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stillshot.Engine;

/// <summary>Which lifecycle hooks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool FirstFrame, Frame, PhysicsStep, AfterFrame, Trigger, Collision, Pause, Focus, Quit;

    /// <summary>
    /// Threads racing on a new type may each run Build, but all get the one stored result.
    /// </summary>
    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static BehaviourHooks Build(Type type) => new()
    {
        FirstFrame = Overrides(type, nameof(Behaviour.OnFirstFrame)),
        Frame = Overrides(type, nameof(Behaviour.OnFrame)),
        PhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep)),
        AfterFrame = Overrides(type, nameof(Behaviour.OnAfterFrame)),
        Trigger = Overrides(type, nameof(Behaviour.OnTriggerEnter)),
        Collision = Overrides(type, nameof(Behaviour.OnCollisionEnter)),
        Pause = Overrides(type, nameof(Behaviour.OnApplicationPause)),
        Focus = Overrides(type, nameof(Behaviour.OnApplicationFocus)),
        Quit = Overrides(type, nameof(Behaviour.OnApplicationQuit)),
    };

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Stops short of Behaviour, whose own empty hooks don't count; an override inherited from
        // a class between does. The base definition check rejects a same-named overload or a
        // method hiding the hook.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        return false;
    }
}
