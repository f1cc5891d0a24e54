using System.Reflection;

namespace Diorama.Platform;

/// <summary>
/// Declares that a component always has a component of <see cref="Type"/> on the same scene object. Adding the
/// component in code adds the companion first when the object has none; a scene file read without it gets it
/// (after the object's own components); the editor's validation reports such a file.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class CompanionAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}

/// <summary>The companions components declare (<see cref="CompanionAttribute"/>).</summary>
public static class Companions
{
    static readonly Dictionary<Type, Type[]> Cache = new();

    /// <summary>The companion types of a component type (its base classes' too).</summary>
    public static IReadOnlyList<Type> Of(Type componentType)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(componentType, out var list))
                Cache[componentType] = list = componentType.GetCustomAttributes<CompanionAttribute>(true).Select(a => a.Type).Distinct().ToArray();
            return list;
        }
    }

    /// <summary>Each component of the object whose companion is missing, with the type it lacks.</summary>
    public static IEnumerable<(Component component, Type missing)> Missing(GameObject go)
    {
        foreach (var c in go.Components)
            foreach (var t in Of(c.GetType()))
                if (go.GetComponent(t) == null) yield return (c, t);
    }

    /// <summary>Attaches the missing companions without running any hook (the scene loader wakes them with the object).</summary>
    internal static void AddMissingSilently(GameObject go)
    {
        for (int guard = 0; guard < 8; guard++)
        {
            var missing = Missing(go).Select(m => m.missing).Distinct().ToList();
            if (missing.Count == 0) return;
            foreach (var t in missing) go.AttachComponentSilently((Component)Activator.CreateInstance(t)!);
        }
    }
}
