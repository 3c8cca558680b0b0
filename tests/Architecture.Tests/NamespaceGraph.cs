/*
 * Builds a directed graph of which namespace uses which and finds the circles in it. Read walks
 * each assembly's types through AddType and Method, which pass every type reference they meet to
 * Use; Use takes it apart into plain types and AddUse records the edge. AddSourceUsings adds edges
 * from source text and has to run after Read, because OwnerOf resolves names against Namespaces.
 * Uses, Targets and Cycles then query the finished edges, with results in ordinal order so that
 * messages stay the same between runs.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace SquadArena.Architecture.Tests;

/// <summary>
/// Which namespace of a set of assemblies uses which, read from their IL: base types,
/// interfaces, attributes, fields, signatures, locals and every type, method and field a
/// method body names. A nested or compiler-made type counts as its outermost type's namespace.
/// </summary>
public sealed partial class NamespaceGraph
{
    /// <summary>
    /// From namespace, to namespace, then the first example found. AddUse is the one writer, so it
    /// holds no self-use and no target that _counts rejects.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> _edges = new(StringComparer.Ordinal);
    /// <summary>
    /// Decides which namespaces take part; it is applied to the using side and the used side alike.
    /// </summary>
    private readonly Func<string, bool> _counts;

    private NamespaceGraph(Func<string, bool> counts) => _counts = counts;

    /// <summary>The namespaces that have types.</summary>
    public SortedSet<string> Namespaces { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the assemblies at <paramref name="paths"/>, counting only namespaces <paramref name="counts"/> accepts.</summary>
    public static NamespaceGraph Read(IEnumerable<string> paths, Func<string, bool> counts)
    {
        var graph = new NamespaceGraph(counts);
        foreach (var path in paths)
        {
            // The module can be closed after each pass, because the graph keeps strings and no
            // Cecil objects.
            using var module = ModuleDefinition.ReadModule(path);
            // Types lists top-level types; AddType descends to the nested ones itself.
            foreach (var type in module.Types)
            {
                graph.AddType(type, NamespaceOf(type));
            }
        }

        return graph;
    }

    /// <summary>
    /// Adds the uses the sources name in their <c>using</c> directives (the build rejects an
    /// unneeded one): a constant is copied into the IL that reads it, so only the source shows it.
    /// </summary>
    public void AddSourceUsings(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            var sep = Path.DirectorySeparatorChar;
            // Skips build output, where generated sources would add uses nobody wrote.
            if (file.Contains($"{sep}bin{sep}", StringComparison.Ordinal) || file.Contains($"{sep}obj{sep}", StringComparison.Ordinal))
            {
                continue;
            }

            var lines = File.ReadAllLines(file);
            // The first namespace line stands for the whole file. A file without one, such as a
            // program of top-level statements, is skipped.
            var ns = lines.Select(l => NamespaceLineRegex().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
            if (ns is null || !_counts(ns))
            {
                continue;
            }

            for (var i = 0; i < lines.Length; i++)
            {
                var m = UsingLineRegex().Match(lines[i]);
                if (m.Success)
                {
                    AddUse(ns, OwnerOf(m.Groups[1].Value), $"{Path.GetFileName(file)}:{i + 1} says using {m.Groups[1].Value}");
                }
            }
        }
    }

    /// <summary>Whether <paramref name="from"/> uses <paramref name="to"/>; the first use found is <paramref name="example"/>.</summary>
    public bool Uses(string from, string to, out string example)
    {
        // The out value must be set here, since the second lookup does not run when the source
        // namespace has no edges. Read the example only when the result is true.
        example = string.Empty;
        return _edges.TryGetValue(from, out var targets) && targets.TryGetValue(to, out example!);
    }

    /// <summary>The namespaces <paramref name="from"/> uses.</summary>
    public IEnumerable<string> Targets(string from) =>
        _edges.TryGetValue(from, out var targets) ? targets.Keys.OrderBy(k => k, StringComparer.Ordinal) : [];

    /// <summary>
    /// The groups of two or more namespaces that reach each other through uses (strongly
    /// connected components), leaving out the given uses; each group sorted, the groups by their first member.
    /// </summary>
    public List<List<string>> Cycles(ISet<(string From, string To)> ignored)
    {
        // Tarjan's algorithm: index is the order of first visit, and low the smallest index a
        // namespace is known to reach among those still on the stack.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        var next = 0;

        // Traced on the fixture: Below gets 0 and closes alone. Left gets 1 and visits Right,
        // which gets 2, sees Left on the stack and lowers its low to 1. Right is therefore no
        // root; back in Left, low equals index, and both are popped as one group.
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Targets(v))
            {
                // An ignored use is treated as absent, so it can neither join a group nor lead the
                // search onward.
                if (ignored.Contains((v, w)))
                {
                    continue;
                }

                if (!index.TryGetValue(w, out var seen))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    // Only namespaces still on the stack count: one already popped belongs to a
                    // closed group and cannot reach back to this one.
                    low[v] = Math.Min(low[v], seen);
                }
            }

            // Nothing reachable from v leads above it, so v and all that lies over it on the stack
            // form one group.
            if (low[v] == index[v])
            {
                var group = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    group.Add(w);
                }
                while (w != v);

                // A group of one is no circle, because AddUse drops uses of a namespace by itself.
                if (group.Count > 1)
                {
                    group.Sort(StringComparer.Ordinal);
                    groups.Add(group);
                }
            }
        }

        foreach (var ns in Namespaces)
        {
            if (!index.ContainsKey(ns))
            {
                Visit(ns);
            }
        }

        // A namespace belongs to one group at most, so first members differ and the order is
        // fixed.
        groups.Sort((a, b) => string.CompareOrdinal(a[0], b[0]));
        return groups;
    }

    // The namespace a using names, or the one holding the type an alias or a static using names.
    private string OwnerOf(string name)
    {
        // Cuts the last part off until a known namespace is left: a static using of A.B.Tool
        // becomes A.B when A.B has types. An outside name such as System.Text ends as System,
        // which AddUse then drops if it is not counted.
        while (!Namespaces.Contains(name) && name.Contains('.', StringComparison.Ordinal))
        {
            name = name[..name.LastIndexOf('.')];
        }

        return name;
    }

    private static string NamespaceOf(TypeReference type)
    {
        // In metadata a nested type has an empty namespace; only the outermost type carries it.
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }

        return type.Namespace;
    }

    private void AddType(TypeDefinition type, string ns)
    {
        if (!_counts(ns))
        {
            return;
        }

        Namespaces.Add(ns);
        var from = type.FullName;
        // The base type is null for an interface; Use accepts that.
        Use(ns, type.BaseType, from, "base type");
        foreach (var i in type.Interfaces)
        {
            Use(ns, i.InterfaceType, from, "interface");
        }

        Attributes(ns, type.CustomAttributes, from);
        foreach (var g in type.GenericParameters)
        {
            Constraints(ns, g, from);
        }

        foreach (var f in type.Fields)
        {
            Use(ns, f.FieldType, $"{from}.{f.Name}", "field");
            Attributes(ns, f.CustomAttributes, $"{from}.{f.Name}");
        }

        foreach (var p in type.Properties)
        {
            Use(ns, p.PropertyType, $"{from}.{p.Name}", "property");
            Attributes(ns, p.CustomAttributes, $"{from}.{p.Name}");
        }

        foreach (var e in type.Events)
        {
            Use(ns, e.EventType, $"{from}.{e.Name}", "event");
        }

        foreach (var m in type.Methods)
        {
            Method(ns, m, $"{from}.{m.Name}");
        }

        // Closures and state machines are nested types too, so code in lambdas, iterators and
        // async methods is charged to the namespace that wrote it.
        foreach (var nested in type.NestedTypes)
        {
            AddType(nested, ns);
        }
    }

    private void Method(string ns, MethodDefinition m, string where)
    {
        Use(ns, m.ReturnType, where, "return type");
        Attributes(ns, m.CustomAttributes, where);
        foreach (var p in m.Parameters)
        {
            Use(ns, p.ParameterType, where, "parameter");
        }

        foreach (var g in m.GenericParameters)
        {
            Constraints(ns, g, where);
        }

        // Abstract, interface and extern methods have a signature but no instructions.
        if (!m.HasBody)
        {
            return;
        }

        foreach (var v in m.Body.Variables)
        {
            Use(ns, v.VariableType, where, "local");
        }

        foreach (var ins in m.Body.Instructions)
        {
            // The operand is what an instruction names. String and number literals match no case
            // and are passed over.
            switch (ins.Operand)
            {
                case TypeReference t:
                    Use(ns, t, where, "body");
                    break;
                case MethodReference mr:
                    Use(ns, mr.DeclaringType, where, "call");
                    Use(ns, mr.ReturnType, where, "call");
                    foreach (var p in mr.Parameters)
                    {
                        Use(ns, p.ParameterType, where, "call");
                    }

                    // The arguments of a generic call are not in its signature: in Make<Leaf>()
                    // Leaf may appear here and nowhere else.
                    if (mr is GenericInstanceMethod gm)
                    {
                        foreach (var a in gm.GenericArguments)
                        {
                            Use(ns, a, where, "call");
                        }
                    }

                    break;
                case FieldReference fr:
                    Use(ns, fr.DeclaringType, where, "field access");
                    Use(ns, fr.FieldType, where, "field access");
                    break;
                case CallSite cs:
                    Use(ns, cs.ReturnType, where, "call");
                    break;
                // Branch targets, locals, parameters and empty operands name no further type;
                // locals and parameters were read above.
                case Instruction or Instruction[] or VariableDefinition or ParameterDefinition or null:
                    break;
            }
        }
    }

    private void Constraints(string ns, GenericParameter g, string where)
    {
        foreach (var c in g.Constraints)
        {
            Use(ns, c.ConstraintType, where, "constraint");
        }
    }

    private void Attributes(string ns, IEnumerable<CustomAttribute> attributes, string where)
    {
        foreach (var a in attributes)
        {
            Use(ns, a.AttributeType, where, "attribute");
            foreach (var arg in a.ConstructorArguments)
            {
                // An argument written as typeof(X) arrives as a type reference; other values name
                // no type here.
                if (arg.Value is TypeReference t)
                {
                    Use(ns, t, where, "attribute argument");
                }
            }
        }
    }

    private void Use(string ns, TypeReference? type, string where, string how)
    {
        if (type is null)
        {
            return;
        }

        switch (type)
        {
            // Tested before TypeSpecification, its base class, because the arguments count as
            // well: a List<Leaf> yields uses of both List and Leaf.
            case GenericInstanceType gi:
                Use(ns, gi.ElementType, where, how);
                foreach (var a in gi.GenericArguments)
                {
                    Use(ns, a, where, how);
                }

                return;
            // Arrays, by-ref types and pointers are unwrapped, so Leaf[] counts as Leaf.
            case TypeSpecification wrapped:
                Use(ns, wrapped.ElementType, where, how);
                return;
            // A type parameter has no namespace of its own; its constraints are read where it is
            // declared.
            case GenericParameter:
                return;
        }

        AddUse(ns, NamespaceOf(type), $"{where} uses {type.FullName} ({how})");
    }

    private void AddUse(string ns, string target, string example)
    {
        // Dropping self-uses here is what lets Cycles treat a lone namespace as free of circles.
        if (target == ns || !_counts(target))
        {
            return;
        }

        if (!_edges.TryGetValue(ns, out var targets))
        {
            targets = new Dictionary<string, string>(StringComparer.Ordinal);
            _edges[ns] = targets;
        }

        // Keeps the first example, so one found in IL is not replaced by a later using directive.
        targets.TryAdd(target, example);
    }

    /// <summary>
    /// Matches both the file-scoped and the block form; group 1 is the name.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]?")]
    private static partial Regex NamespaceLineRegex();

    /// <summary>
    /// Group 1 is the full name after any global, static or alias part: both using static A.B; and
    /// using P = A.B; give A.B. A using declaration such as using var x = Open(); does not match,
    /// as a single dotted name must stand before the semicolon.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;")]
    private static partial Regex UsingLineRegex();
}
