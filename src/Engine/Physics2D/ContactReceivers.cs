using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Physics2D;

/// <summary>
/// Which contact reports some component of one object would act on, kept until the world's
/// hierarchy changes (a component added or removed, a parent changed), so a report nothing on the
/// object listens to is not walked through its components. A trigger stays in a zone every step;
/// most objects it touches have no component that does anything with that.
/// </summary>
internal sealed class ContactReceivers
{
    [Flags]
    public enum Kinds
    {
        None = 0,
        Trigger = 1,
        TriggerStay = 2,
        Collision = 4,
    }

    private static readonly ConcurrentDictionary<Type, Kinds> m_byType = new();

    private GameObject? m_object;
    private int m_version;
    private Kinds m_kinds;

    /// <summary>What the components on <paramref name="target"/> listen for; a superset while components only go away.</summary>
    public Kinds Of(GameObject target)
    {
        var version = target.World.HierarchyVersion;
        if (target != m_object || version != m_version)
        {
            m_object = target;
            m_version = version;
            m_kinds = Kinds.None;
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                m_kinds |= OfType(components[i].GetType());
            }
        }
        return m_kinds;
    }

    // A stay handler left to the interface's empty default does nothing, so it does not count.
    internal static Kinds OfType(Type type) => m_byType.GetOrAdd(type, static type =>
    {
        var kinds = Kinds.None;
        if (typeof(ITriggerReceiver2D).IsAssignableFrom(type))
        {
            kinds |= Kinds.Trigger;
            var map = type.GetInterfaceMap(typeof(ITriggerReceiver2D));
            for (var i = 0; i < map.InterfaceMethods.Length; i++)
            {
                if (map.InterfaceMethods[i].Name == nameof(ITriggerReceiver2D.OnTriggerStay2D) && map.TargetMethods[i].DeclaringType != typeof(ITriggerReceiver2D))
                {
                    kinds |= Kinds.TriggerStay;
                }
            }
        }
        if (typeof(ICollisionReceiver2D).IsAssignableFrom(type))
        {
            kinds |= Kinds.Collision;
        }
        return kinds;
    });
}
