/*
 * Looks up each component's runtime type in a shared cache, reflecting over a type only when it is
 * not there yet.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ninefold.Platform;

/// <summary>Which component types override Update or LateUpdate, so the frame calls only those.</summary>
static class Overrides
{
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> cache = new();

    public static bool Update(Component c) => Of(c.GetType()).update;
    public static bool LateUpdate(Component c) => Of(c.GetType()).late;

    static (bool update, bool late) Of(Type t) => cache.GetOrAdd(t, static t => (Declared(t, "Update"), Declared(t, "LateUpdate")));

    /// <summary>
    /// GetMethod finds the most derived public parameterless version, so an override inherited from
    /// an intermediate class counts too; the name must exist on Component.
    /// </summary>
    static bool Declared(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
