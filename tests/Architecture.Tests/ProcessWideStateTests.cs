/*
 * Checks by reflection that the program's assemblies keep no mutable state in static fields.
 * CheckedAssemblies gathers the assemblies, Src_HoldsNoMutableStatics runs Fault over the static
 * fields of their types, and Fault returns a reason or null, leaning on IsMutableCollection and
 * WritableField for readonly fields. The judgement rests on declared types, not on the objects
 * held at run time. Since a broken rule or an empty assembly list would let the main test pass
 * unnoticed, the other tests pin Fault to the fields of Samples and the list to expected names.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using SquadArena.Engine.Core;
using SquadArena.Game.Levels;

namespace SquadArena.Architecture.Tests;

/// <summary>
/// Worlds share no state: engine, framework, game and program code keep nothing mutable in
/// statics, so two worlds or two windows in one process cannot see each other. A field that is
/// shared on purpose carries <see cref="SharedAcrossWorldsAttribute"/> with a reason.
/// </summary>
public class ProcessWideStateTests
{
    // The desktop program's assembly, named after the executable.
    private const string Program = "SquadArena";

    /// <summary>
    /// Takes in private fields, and DeclaredOnly ties each field to the type that declares it.
    /// </summary>
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Src_HoldsNoMutableStatics()
    {
        // Collects every fault before asserting, so one run shows the full list.
        var faults = new List<string>();
        foreach (var assembly in CheckedAssemblies())
        {
            foreach (var type in assembly.GetTypes())
            {
                // Only whole types are skipped as compiler-made. The backing field of a static
                // auto-property sits in an ordinary type and is still checked.
                if (IsCompilerMade(type))
                {
                    continue;
                }

                foreach (var field in type.GetFields(StaticFields))
                {
                    if (Fault(field) is { } fault)
                    {
                        faults.Add($"{type.FullName}.{field.Name}: {fault}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, "Process-wide mutable state (keep it in a world, pass it in, or mark a shared immutable cache with [SharedAcrossWorlds(reason)]):\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Each case names a Samples field and a part of the fault expected for it; null means the
    /// field must be accepted.
    /// </summary>
    [Theory]
    [InlineData(nameof(Samples.Counter), "static field is not readonly")]
    [InlineData(nameof(Samples.PerThread), "[ThreadStatic]")]
    [InlineData(nameof(Samples.Names), "readonly but holds a mutable collection")]
    [InlineData(nameof(Samples.Blank), "[SharedAcrossWorlds] needs a reason")]
    [InlineData(nameof(Samples.Box), "readonly but holds a Tally, whose Count can change")]
    [InlineData(nameof(Samples.Boxes), "readonly but holds a Tally, whose Count can change")]
    [InlineData(nameof(Samples.Fixed), null)]
    [InlineData(nameof(Samples.Kept), null)]
    [InlineData(nameof(Samples.Frozen), null)]
    [InlineData(nameof(Samples.Limit), null)]
    public void Fault_NamesWhatMakesAStaticShared(string field, string? expected)
    {
        var found = Fault(typeof(Samples).GetField(field, StaticFields)!);
        if (expected is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(expected, found, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Guards the search itself: an assembly that drops out of the list would otherwise go
    /// unchecked with no test failing.
    /// </summary>
    [Fact]
    public void CheckedAssemblies_CoverEveryEngineProjectTheFrameworkTheGameAndTheProgram()
    {
        var names = CheckedAssemblies().Select(a => a.GetName().Name!).ToList();
        Assert.Contains("SquadArena.Game", names);
        Assert.Contains("SquadArena.Framework", names);
        Assert.Contains(Program, names);
        Assert.Contains(typeof(World).Assembly.GetName().Name, names);
        Assert.Contains(typeof(SquadArena.Engine.Physics.PhysicsWorld).Assembly.GetName().Name, names);
        Assert.Contains(typeof(SquadArena.Engine.Audio.AudioMixer).Assembly.GetName().Name, names);
        Assert.All(names, n => Assert.StartsWith("SquadArena", n, StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns why a static field counts as shared mutable state, or null if it is acceptable. The
    /// first rule that applies decides, so the order of the checks matters.
    /// </summary>
    internal static string? Fault(FieldInfo field)
    {
        // A const is not marked init-only, so without this early exit it would be reported as not
        // readonly.
        if (field.IsLiteral)
        {
            return null;
        }

        var shared = field.GetCustomAttribute<SharedAcrossWorldsAttribute>();
        // The attribute settles the matter before the other rules: Kept passes although it is a
        // Dictionary, while Blank fails for its empty reason.
        if (shared is not null)
        {
            return string.IsNullOrWhiteSpace(shared.Reason) ? "[SharedAcrossWorlds] needs a reason" : null;
        }

        // Comes before the readonly check so that a field like PerThread, which breaks both rules,
        // gets the more telling message.
        if (field.IsDefined(typeof(ThreadStaticAttribute)))
        {
            return "[ThreadStatic] state follows the thread, not the world";
        }

        if (!field.IsInitOnly)
        {
            return "static field is not readonly";
        }

        if (IsMutableCollection(field.FieldType))
        {
            return $"readonly but holds a mutable collection ({field.FieldType.Name})";
        }

        // The objects an immutable list holds count as much as one held alone.
        var held = field.FieldType.IsGenericType && typeof(IEnumerable).IsAssignableFrom(field.FieldType) ? field.FieldType.GetGenericArguments().Prepend(field.FieldType) : [field.FieldType];
        // For Boxes the list is ImmutableArray<Tally>, then Tally. The array type passes and Tally
        // is reported for Count. For Frozen neither the interface nor string is one of our types,
        // so nothing is found.
        foreach (var type in held)
        {
            if (WritableField(type) is { } writable)
            {
                return $"readonly but holds a {type.Name}, whose {writable} can change";
            }
        }

        return null;
    }

    // An object of our own types whose instance fields can be written is state, however readonly the static that holds it.
    private static string? WritableField(Type type)
    {
        // Value types and types from other assemblies are not looked into.
        if (type.IsValueType || !(type.Assembly.GetName().Name ?? string.Empty).StartsWith("SquadArena", StringComparison.Ordinal))
        {
            return null;
        }

        // Climbs the base types one by one, because private fields of a base class are not
        // returned when asking the derived type.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly field that holds a mutable collection is as changeable as a writable
                // one. Label passes because the field behind its init-only property is readonly.
                if (!f.IsInitOnly || IsMutableCollection(f.FieldType))
                {
                    return f.Name;
                }
            }
        }

        return null;
    }

    // Every engine project (found by name, however the engine is split), the framework, the game and
    // the program: those the program refers to, and any other engine project built beside the tests.
    private static IEnumerable<Assembly> CheckedAssemblies()
    {
        var roots = new List<Assembly> { Assembly.Load(Program), typeof(GameSession).Assembly };
        // Adds engine assemblies that lie beside the tests but that the program does not refer to,
        // which following references would miss.
        foreach (var file in System.IO.Directory.EnumerateFiles(AppContext.BaseDirectory, "SquadArena.Engine*.dll"))
        {
            roots.Add(Assembly.Load(AssemblyName.GetAssemblyName(file)));
        }

        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(roots);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            var name = a.GetName().Name!;
            // Skipping names already seen ends the walk where assemblies share references.
            // IsChecked is asked again because the file pattern above is wider than its rule.
            if (seen.ContainsKey(name) || !IsChecked(name))
            {
                continue;
            }

            seen.Add(name, a);
            foreach (var reference in a.GetReferencedAssemblies())
            {
                // Filtering before loading keeps platform and library assemblies out of the walk.
                if (IsChecked(reference.Name!))
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
            }
        }

        return seen.Values.OrderBy(a => a.GetName().Name, StringComparer.Ordinal);
    }

    /// <summary>
    /// Engine parts are matched by prefix, so a new engine project is covered without a change
    /// here.
    /// </summary>
    private static bool IsChecked(string name) =>
        name is Program or "SquadArena.Game" or "SquadArena.Framework" or "SquadArena.Engine" || name.StartsWith("SquadArena.Engine.", StringComparison.Ordinal);

    // Lambda caches, closures and state machines: the compiler's own, not state the code keeps.
    private static bool IsCompilerMade(Type type)
    {
        // Checks the enclosing types too, since a type nested in a compiler-made one need not
        // carry the mark itself. No C# identifier can start with an angle bracket, so the name
        // test cannot hit handwritten types.
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<'))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Tells from the declared type whether contents can be changed through it. The accepting cases
    /// come first, because many read-only types also implement ICollection&lt;T&gt;.
    /// </summary>
    private static bool IsMutableCollection(Type type)
    {
        // Elements of an array can be replaced even when the field is readonly.
        if (type.IsArray)
        {
            return true;
        }

        var ns = type.Namespace ?? string.Empty;
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal))
        {
            return false;
        }

        // Compares the exact interface. List<T> implements IReadOnlyList<T> but is not equal to
        // it, so it goes on to the last test.
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var open &&
            (open == typeof(IReadOnlyList<>) || open == typeof(IReadOnlyCollection<>) || open == typeof(IReadOnlyDictionary<,>) || open == typeof(IReadOnlySet<>) || open == typeof(IEnumerable<>)))
        {
            return false;
        }

        // Accepts wrappers such as ReadOnlyCollection<T> and ReadOnlyDictionary by name, as they
        // implement ICollection<T> and would fail below.
        if (type.Name.StartsWith("ReadOnly", StringComparison.Ordinal))
        {
            return false;
        }

        // Both forms are needed: HashSet<T> lacks the non-generic ICollection, and Queue<T> lacks
        // the generic one. The type itself is appended because GetInterfaces leaves it out, which
        // matters for a field declared as ICollection<T>.
        return typeof(ICollection).IsAssignableFrom(type) ||
            type.GetInterfaces().Append(type).Any(i => i.IsGenericType && (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(ISet<>)));
    }

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051, CA1823, CA2211, S2223
    /// <summary>
    /// One field for each outcome of Fault, found by name through reflection; changing a modifier,
    /// type or attribute here changes what the theory above proves.
    /// </summary>
    private static class Samples
    {
        public const int Limit = 3;

        public static readonly Tally Box = new();

        public static readonly ImmutableArray<Tally> Boxes = [new Tally()];

        public static readonly Label Fixed = new("a");

        public static readonly IReadOnlyList<string> Frozen = ["a"];

        [SharedAcrossWorlds("filled once at type set-up, read only after")]
        public static readonly Dictionary<string, int> Kept = new();

        [SharedAcrossWorlds("")]
        public static readonly Dictionary<string, int> Blank = new();

        public static readonly List<string> Names = new();

        [ThreadStatic]
        public static int PerThread;

        public static int Counter;
    }

    /// <summary>
    /// Has a writable instance field, which makes a readonly static holding it a fault.
    /// </summary>
    private sealed class Tally
    {
        public int Count;
    }

    /// <summary>
    /// The immutable counterpart of Tally, so that a readonly static of our own reference type is
    /// shown to pass.
    /// </summary>
    private sealed record Label(string Text);
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051, CA1823, CA2211, S2223
}
