using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Content;

/// <summary>
/// The concrete data-asset and component types that content files may name, found by
/// their short name (or full name when two namespaces share one). Built once; read-only after.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);
    private readonly List<Type> _assetTypes = new();
    private readonly List<Type> _componentTypes = new();
    private readonly HashSet<string> _abstractNames = new(StringComparer.Ordinal);

    /// <summary>Collects the types of the given assemblies.</summary>
    public ContentTypeRegistry(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var assembly in assemblies)
        {
            if (!seen.Add(assembly))
            {
                continue;
            }

            foreach (var t in SafeTypes(assembly))
            {
                Register(t);
            }
        }

        _assetTypes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        _componentTypes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
    }

    /// <summary>The concrete data-asset types, by short name.</summary>
    public IReadOnlyList<Type> AssetTypes => _assetTypes;

    /// <summary>The concrete component types, by short name.</summary>
    public IReadOnlyList<Type> ComponentTypes => _componentTypes;

    /// <summary>
    /// The engine's assemblies and every game assembly (SquadArena.*) that is loaded or
    /// sits next to the running program, so types of layers the caller never touched are found.
    /// </summary>
    public static ContentTypeRegistry FromProgramAssemblies()
    {
        var assemblies = new List<Assembly> { typeof(DataAsset).Assembly };
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (IsOurs(a.GetName().Name))
            {
                assemblies.Add(a);
            }
        }

        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "SquadArena.*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.EndsWith(".Tests", StringComparison.Ordinal) || assemblies.Exists(a => a.GetName().Name == name))
            {
                continue;
            }

            try
            {
                assemblies.Add(Assembly.Load(new AssemblyName(name)));
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                // A stray file next to the program is not content's business.
            }
        }

        return new ContentTypeRegistry(assemblies);
    }

    /// <summary>The type a content file names, or none (unknown, or a short name two types share).</summary>
    public Type? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>Whether the name is that of an abstract asset or component base, which no file can create.</summary>
    public bool IsAbstract(string name) => _abstractNames.Contains(name);

    /// <summary>Whether the short name is shared by two types, so files must use the full name.</summary>
    public bool IsAmbiguous(string name) => _ambiguous.Contains(name);

    /// <summary>The name content files use for <paramref name="type"/>: its short name unless that is shared.</summary>
    public string NameOf(Type type) => _ambiguous.Contains(type.Name) ? type.FullName ?? type.Name : type.Name;

    /// <summary>The short names of the asset types (or component types) for suggestions.</summary>
    public IEnumerable<string> Names(bool assets)
    {
        foreach (var t in assets ? _assetTypes : _componentTypes)
        {
            yield return t.Name;
        }
    }

    /// <summary>The known asset (or component) type name nearest to a misspelt one, or none when nothing is close.</summary>
    public string? Suggest(string name, bool assets) => NameSuggester.Nearest(name, Names(assets));

    private static bool IsOurs(string? name) =>
        name is not null && name.StartsWith("SquadArena.", StringComparison.Ordinal) && !name.EndsWith(".Tests", StringComparison.Ordinal);

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            var list = new List<Type>();
            foreach (var t in e.Types)
            {
                if (t is not null)
                {
                    list.Add(t);
                }
            }

            return list;
        }
    }

    private void Register(Type t)
    {
        var isAsset = typeof(DataAsset).IsAssignableFrom(t);
        var isComponent = typeof(Component).IsAssignableFrom(t);
        if (!isAsset && !isComponent)
        {
            return;
        }

        if (t.IsAbstract || t.IsGenericTypeDefinition || t.ContainsGenericParameters)
        {
            // A designer naming a base ("BaseVariable") deserves a clearer word than "unknown".
            var backtick = t.Name.IndexOf('`', StringComparison.Ordinal);
            _abstractNames.Add(backtick < 0 ? t.Name : t.Name[..backtick]);
            return;
        }

        if (t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return;
        }

        (isAsset ? _assetTypes : _componentTypes).Add(t);
        if (t.FullName is not null)
        {
            _byName[t.FullName] = t;
        }

        if (_byName.TryGetValue(t.Name, out var other) && other != t)
        {
            _ambiguous.Add(t.Name);
            _byName.Remove(t.Name);
        }
        else if (!_ambiguous.Contains(t.Name))
        {
            _byName[t.Name] = t;
        }
    }
}
