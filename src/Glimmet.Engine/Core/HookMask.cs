using System.Reflection;

namespace Glimmet.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides; worked out once per type.</summary>
internal readonly record struct HookMask(bool Update, bool Fixed, bool Late)
{
    private static readonly Dictionary<Type, HookMask> Cache = [];

    public static HookMask Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out HookMask mask)) return mask;
            mask = new HookMask(Overrides(type, nameof(Behaviour.OnUpdate)), Overrides(type, nameof(Behaviour.OnFixedUpdate)), Overrides(type, nameof(Behaviour.OnLateUpdate)));
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
