using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Finds the types content names, by full name or, when unique, by simple name, among the types
/// of the engine and of the run's content assemblies that fit where the name is used. Only those
/// are indexed: the framework's and the libraries' types are thousands that content never names.
/// A run's assemblies not seen before are indexed on its next miss.
/// </summary>
internal static class TypeResolver
{
    private static readonly HashSet<Assembly> m_indexed = new();
    private static readonly Dictionary<string, List<Type>> m_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> m_bySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Name, Type BaseType), Type> m_found = new();
    // The tables are shared by runs on every thread. A monitor, as the engine's other locks: a Lock
    // allocates on the heap the first time two threads meet at it, inside whatever frame that is.
    private static readonly object m_lock = new();

    /// <summary>The one type called <paramref name="name"/> that is a <paramref name="baseType"/>, or null and why not.</summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        lock (m_lock)
        {
            return FindLocked(name, baseType, out problem);
        }
    }

    private static Type? FindLocked(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (m_found.TryGetValue((name, baseType), out var known))
        {
            return known;
        }
        IndexNewAssemblies();
        var matches = Matching(m_byFullName, name, baseType);
        if (matches.Count == 0)
        {
            matches = Matching(m_bySimpleName, name, baseType);
        }
        if (matches.Count == 1)
        {
            m_found[(name, baseType)] = matches[0];
            return matches[0];
        }
        var names = new List<string>();
        foreach (var match in matches)
        {
            names.Add($"{match.FullName} ({match.Assembly.GetName().Name})");
        }
        problem = matches.Count == 0
            ? $"no type '{name}' that is a {baseType.Name}"
            : $"type name '{name}' is ambiguous: {string.Join(", ", names)}";
        return null;
    }

    private static List<Type> Matching(Dictionary<string, List<Type>> index, string name, Type baseType)
    {
        var matches = new List<Type>();
        if (index.TryGetValue(name, out var candidates))
        {
            foreach (var candidate in candidates)
            {
                if (baseType.IsAssignableFrom(candidate) && !matches.Contains(candidate))
                {
                    matches.Add(candidate);
                }
            }
        }
        return matches;
    }

    private static void IndexNewAssemblies()
    {
        Index(typeof(TypeResolver).Assembly);
        foreach (var assembly in EngineRun.Current?.Options.ContentAssemblies ?? [])
        {
            Index(assembly);
        }
    }

    private static void Index(Assembly assembly)
    {
        if (assembly.IsDynamic || !m_indexed.Add(assembly))
        {
            return;
        }
        foreach (var type in TypesOf(assembly))
        {
            if (type == null || type.IsGenericTypeDefinition || type.Name.StartsWith('<') || type.FullName == null)
            {
                continue;
            }
            Add(m_byFullName, type.FullName, type);
            if (type.IsNested)
            {
                Add(m_byFullName, type.FullName.Replace('+', '.'), type);
            }
            Add(m_bySimpleName, type.Name, type);
        }
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types;
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string name, Type type)
    {
        if (!index.TryGetValue(name, out var list))
        {
            list = new List<Type>(1);
            index[name] = list;
        }
        list.Add(type);
    }
}
