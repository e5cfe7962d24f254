/*
 * Finds by reflection which hooks a behaviour's class overrides, so that World.ActivateComponent
 * puts it only on the update lists it needs. Of answers from a static cache under a lock; on a
 * miss it asks Overrides about one hook after another and stores the result.
 */
using System.Reflection;

namespace Glimmet.Engine.Core;

/// <summary>Which per-frame and physics hooks a behaviour type overrides; worked out once per type.</summary>
internal readonly record struct HookMask(bool Update, bool Fixed, bool Late, bool TriggerEnter, bool TriggerStay, bool TriggerExit, bool CollisionEnter)
{
    private static readonly Dictionary<Type, HookMask> Cache = [];

    public static HookMask Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out HookMask mask)) return mask;
            Type[] collider = [typeof(Physics.Collider)];
            mask = new HookMask(
                Overrides(type, nameof(Behaviour.OnUpdate), Type.EmptyTypes),
                Overrides(type, nameof(Behaviour.OnFixedUpdate), Type.EmptyTypes),
                Overrides(type, nameof(Behaviour.OnLateUpdate), Type.EmptyTypes),
                Overrides(type, nameof(Behaviour.OnTriggerEnter), collider),
                Overrides(type, nameof(Behaviour.OnTriggerStay), collider),
                Overrides(type, nameof(Behaviour.OnTriggerExit), collider),
                Overrides(type, nameof(Behaviour.OnCollisionEnter), [typeof(Physics.Collision)]));
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // The base definition must be Behaviour's own method, so one that hides it with new gives
        // false. The last test rejects a merely inherited hook, while an override in a class
        // between the two counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
