/*
 * Reflects over a component type to find which engine callbacks it overrides. For returns the
 * entry from a process-wide cache and runs Build only on a miss, so instances of one type share
 * one init-only result.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace JomEja.Platform.Scenes;

/// <summary>Which callbacks a component type really overrides, worked out once per type,
/// so the loop only visits components that have work to do.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HandlesPointer { get; private init; }
    public bool HandlesTrigger { get; private init; }

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTraits Build(Type type)
    {
        bool Overrides(string method)
        {
            // The lookup yields the most derived version, so DeclaringType tells who supplied it.
            // If B derives from A and only A overrides Update, B reports A here and still counts
            // as having it; a type that inherits the empty base method reports Component.
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.DeclaringType != typeof(Component);
        }
        return new ComponentTraits
        {
            HasUpdate = Overrides(nameof(Component.Update)),
            HasFixedUpdate = Overrides(nameof(Component.FixedUpdate)),
            HandlesPointer = Overrides(nameof(Component.OnPointerDown)) || Overrides(nameof(Component.OnPointerUp))
                || Overrides(nameof(Component.OnPointerEnter)) || Overrides(nameof(Component.OnPointerExit))
                || Overrides(nameof(Component.OnPointerOver)),
            HandlesTrigger = Overrides(nameof(Component.OnTriggerEnter2D)),
        };
    }
}
