using System.Reflection;
using Pounce.Engine.Core;
using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

/// <summary>
/// The component types a scene file may create: non-abstract components of the registered assemblies
/// (the engine's own, plus the kits and the game). Found by simple name, or by full name when two
/// registered types share a simple name.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly object _lock = new();

    public ComponentTypeRegistry(IEnumerable<Assembly> assemblies)
    {
        AddAssembly(typeof(Component).Assembly);
        foreach (var a in assemblies)
        {
            AddAssembly(a);
        }
    }

    /// <summary>Registers every creatable component type of <paramref name="assembly"/> (tests add their own fixtures).</summary>
    public void AddAssembly(Assembly assembly)
    {
        lock (_lock)
        {
            if (!_assemblies.Add(assembly))
            {
                return;
            }

            foreach (var type in assembly.GetTypes())
            {
                if (!IsCreatable(type))
                {
                    continue;
                }

                _byFullName[type.FullName!] = type;
                if (!_bySimpleName.TryGetValue(type.Name, out var list))
                {
                    _bySimpleName[type.Name] = list = new List<Type>(1);
                }

                list.Add(type);
            }
        }
    }

    private static bool IsCreatable(Type type) =>
        typeof(Component).IsAssignableFrom(type)
        && !type.IsAbstract
        && !type.ContainsGenericParameters
        && type != typeof(Transform)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    /// <summary>The type written as <paramref name="name"/> in a file; null with a reason when there is none or it is ambiguous.</summary>
    public Type? Find(string name, out string? problem)
    {
        lock (_lock)
        {
            problem = null;
            if (_byFullName.TryGetValue(name, out var full))
            {
                return full;
            }

            if (_bySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    return list[0];
                }

                problem = $"component type {Excerpt.Quote(name)} is ambiguous; write one of {string.Join(", ", list.Select(t => t.FullName))}";
                return null;
            }

            problem = $"unknown component type {Excerpt.Quote(name)}";
            return null;
        }
    }

    public bool Contains(Type type)
    {
        lock (_lock)
        {
            return type.FullName is { } n && _byFullName.TryGetValue(n, out var t) && t == type;
        }
    }

    /// <summary>How a file names <paramref name="type"/>: its simple name, or its full name on a clash.</summary>
    public string NameOf(Type type)
    {
        lock (_lock)
        {
            return _bySimpleName.TryGetValue(type.Name, out var list) && list.Count == 1 && list[0] == type ? type.Name : type.FullName ?? type.Name;
        }
    }
}
