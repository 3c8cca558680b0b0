using System;
using System.Collections.Generic;
using System.IO;
using SquadArena.Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Loads a content folder: asset files under assets/, object templates under templates/,
/// scenes under scenes/ and the build list build.yaml. It reads everything, binds every
/// field and response call once, enables the assets, and collects every problem instead
/// of throwing; what is broken is skipped or left at its default.
/// </summary>
public sealed class ContentLoader
{
    private readonly ContentTypeRegistry _types;
    private readonly PreparedLoad? _prepared;

    /// <summary>
    /// Creates a loader for the types of <paramref name="types"/>; its first load takes
    /// <paramref name="prepared"/> when that was loaded from the same files with the same types.
    /// </summary>
    public ContentLoader(ContentTypeRegistry types, PreparedLoad? prepared = null)
    {
        _types = types;
        _prepared = prepared;
    }

    /// <summary>
    /// Loads every .yaml file under <paramref name="folder"/> as <see cref="ContentFolder"/> reads
    /// them, in ordinal path order; each of <paramref name="extra"/> replaces the folder's file at
    /// its path, or joins them. A missing folder and every file or folder that cannot be read are
    /// reported as problems like any other.
    /// </summary>
    public ContentSet LoadDirectory(string folder, IEnumerable<ContentSource>? extra = null)
    {
        var unreadable = new List<ContentProblem>();
        var sources = ContentFolder.Read(folder, unreadable);
        if (extra is not null)
        {
            var byPath = new SortedDictionary<string, ContentSource>(StringComparer.Ordinal);
            foreach (var source in sources)
            {
                byPath[source.Path] = source;
            }

            foreach (var source in extra)
            {
                byPath[source.Path] = source;
            }

            sources = new List<ContentSource>(byPath.Values);
        }

        var set = Load(sources);
        foreach (var p in unreadable)
        {
            set.Context.Problems.Add(p.Path, null, p.Severity, p.Message);
        }

        set.ReadContentFiles(folder);

        return set;
    }

    /// <summary>
    /// Starts loading the content folder <paramref name="folder"/> on another thread with the
    /// types <paramref name="types"/> gives, for the first load of a loader given the result to
    /// take when it is asked for the same files with the same types (it loads afresh otherwise).
    /// Only a head start: what a load returns does not change. Content loading touches no world.
    /// </summary>
    public static PreparedLoad PrepareInBackground(string folder, Func<ContentTypeRegistry> types) => PreparedLoad.Start(() => folder, types);

    /// <summary>
    /// <see cref="PrepareInBackground(string, Func{ContentTypeRegistry})"/> for the folder
    /// <paramref name="folder"/> names, which it asks on the loading thread.
    /// </summary>
    public static PreparedLoad PrepareInBackground(Func<string> folder, Func<ContentTypeRegistry> types) => PreparedLoad.Start(folder, types);

    /// <summary>Loads content from texts, each with its path relative to the content folder.</summary>
    public ContentSet Load(IEnumerable<ContentSource> sources)
    {
        var list = new List<ContentSource>(sources);
        return _prepared?.Take(list, _types) ?? LoadFresh(list);
    }

    internal ContentSet LoadFresh(IEnumerable<ContentSource> sources)
    {
        var problems = new ProblemSink();
        var context = new LoadContext(_types, problems);
        var set = new ContentSet(context);
        var documents = new List<(ContentSource Source, YamlNode Root)>();
        var fileCount = 0;
        foreach (var source in sources)
        {
            fileCount++;
            var root = Parse(source, problems);
            if (root is not null)
            {
                documents.Add((source, root));
            }
        }

        set.FileCount = fileCount;
        var assetEntries = new List<AssetEntry>();
        var templates = new Dictionary<string, TemplateDefinition>(StringComparer.Ordinal);
        var scenes = new List<(string Name, string File, YamlNode Root)>();
        foreach (var (source, root) in documents)
        {
            var kind = KindOf(source.Path);
            switch (kind)
            {
                case "build":
                    ReadBuildList(source.Path, root, set, problems);
                    break;
                case "assets":
                    assetEntries.AddRange(AssetFileReader.Entries(root, source.Path, context));
                    break;
                case "templates":
                    AddTemplate(source.Path, root, templates, context);
                    break;
                case "scenes":
                    scenes.Add((Stem(source.Path), source.Path, root));
                    break;
                default:
                    problems.Warning(source.Path, root, "not under assets/, templates/ or scenes/; the file is ignored");
                    break;
            }
        }

        var created = CreateAssets(set, context, assetEntries);
        var templateBuilder = new TemplateBuilder(context, templates);
        BuildTemplates(templateBuilder, templates, problems);
        BuildScenes(set, templateBuilder, scenes, problems);
        set.CheckBuildList();
        context.RunEntryChecks();
        CopyPlan.Prepare(ComponentTypesOf(set));
        foreach (var entry in created)
        {
            EnableReporting(context.Assets[entry.Name], entry, problems);
        }

        return set;
    }

    // Every asset is created before any is read, so assets can name each other in any order.
    private static List<AssetEntry> CreateAssets(ContentSet set, LoadContext context, List<AssetEntry> assetEntries)
    {
        var created = new List<AssetEntry>();
        foreach (var entry in assetEntries)
        {
            if (set.TryCreateAsset(entry))
            {
                created.Add(entry);
            }
        }

        foreach (var entry in created)
        {
            ValueReader.ReadFieldsInto(context.Assets[entry.Name], entry.Map, new ReadScope(context, entry.File, null), AssetFileReader.HeaderKeys);
            set.RememberAuthored(context.Assets[entry.Name], entry);
        }

        return created;
    }

    private static void BuildTemplates(TemplateBuilder templateBuilder, Dictionary<string, TemplateDefinition> templates, ProblemSink problems)
    {
        foreach (var t in templates.Values)
        {
            try
            {
                templateBuilder.Complete(t, new List<string>());
            }
            catch (Exception e)
            {
                problems.Error(t.File, t.Map, $"the template could not be built: {e.Message}");
            }
        }
    }

    private static void BuildScenes(ContentSet set, TemplateBuilder templateBuilder, List<(string Name, string File, YamlNode Root)> scenes, ProblemSink problems)
    {
        foreach (var (name, file, root) in scenes)
        {
            ContentScene? scene = null;
            try
            {
                scene = templateBuilder.BuildScene(name, file, root);
            }
            catch (Exception e)
            {
                problems.Error(file, root, $"the scene could not be built: {e.Message}");
            }

            if (scene is not null && !set.AddScene(scene))
            {
                problems.Error(file, root, $"a second scene named '{name}'; it is skipped");
            }
        }
    }

    // The copies of the content's components are compiled with the content, not in the
    // level's first frame, which copies most of them for the first time.
    private static List<Type> ComponentTypesOf(ContentSet set)
    {
        var types = new HashSet<Type>();
        var found = new List<Component>();
        foreach (var template in set.Templates.Values)
        {
            AddTypes(template, found, types);
        }

        foreach (var scene in set.Scenes.Values)
        {
            foreach (var root in scene.Roots)
            {
                AddTypes(root, found, types);
            }
        }

        return new List<Type>(types);
    }

    private static void AddTypes(GameObject root, List<Component> found, HashSet<Type> types)
    {
        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
        {
            types.Add(c.GetType());
        }
    }

    /// <summary>Enables an asset; a throwing enable hook is reported against the asset's entry.</summary>
    internal static void EnableReporting(DataAsset asset, AssetEntry entry, ProblemSink problems)
    {
        try
        {
            asset.Enable();
        }
        catch (Exception e)
        {
            problems.Error(entry.File, entry.NameNode, $"the enable hook of '{entry.Name}' threw {e.GetType().Name}: {e.Message}");
        }
    }

    internal static YamlNode? Parse(ContentSource source, ProblemSink problems)
    {
        var parser = new GuardedParser(new Parser(new StringReader(source.Text)));
        try
        {
            var stream = new YamlStream();
            stream.Load(parser);
            if (stream.Documents.Count == 0)
            {
                problems.Warning(source.Path, null, "the file is empty");
                return null;
            }

            if (stream.Documents.Count > 1)
            {
                problems.Error(source.Path, stream.Documents[1].RootNode, "a content file holds one YAML document; the rest is ignored");
            }

            return stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            problems.Add(source.Path, e.Start, ContentSeverity.Error, "YAML syntax: " + SyntaxMessage(e) + "; the file is skipped");
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The YAML library's own scanner can fail on some broken text with a state error instead of a
            // syntax error; the file is just as unreadable, and the last node read is where to look.
            problems.Add(source.Path, parser.LastEnd, ContentSeverity.Error, $"YAML syntax: the text after this point cannot be read ({e.GetType().Name}); the file is skipped");
            return null;
        }
    }

    private static string SyntaxMessage(YamlException e)
    {
        // The library's message repeats the location in its own form; the problem line has it already.
        var m = e.Message;
        var cut = m.IndexOf("): ", StringComparison.Ordinal);
        return m.StartsWith("(Line:", StringComparison.Ordinal) && cut >= 0 ? m[(cut + 3)..] : m;
    }

    private static string KindOf(string path)
    {
        if (path == "build.yaml")
        {
            return "build";
        }

        var slash = path.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? string.Empty : path[..slash];
    }

    private static string Stem(string path) => Path.GetFileNameWithoutExtension(path);

    private static void AddTemplate(string file, YamlNode root, Dictionary<string, TemplateDefinition> templates, LoadContext context)
    {
        var name = Stem(file);
        if (root is not YamlMappingNode map)
        {
            context.Problems.Error(file, root, $"a template is a mapping describing its root object, got {YamlNodes.Describe(root)}");
            return;
        }

        if (templates.TryGetValue(name, out var first))
        {
            context.Problems.Error(file, root, $"a second template named '{name}' (the first is {first.File}); it is skipped");
            return;
        }

        var go = new Core.GameObject(name);
        templates[name] = new TemplateDefinition(name, file, map, go);
        context.Templates[name] = go;
        context.TemplateNames[go] = name;
    }

    private static void ReadBuildList(string file, YamlNode root, ContentSet set, ProblemSink problems)
    {
        if (root is not YamlMappingNode map)
        {
            problems.Error(file, root, $"build.yaml is a mapping with scenes and layers, got {YamlNodes.Describe(root)}");
            return;
        }

        foreach (var (k, v) in map.Children)
        {
            switch (YamlNodes.Text(k))
            {
                case "scenes":
                    if (v is YamlSequenceNode seq)
                    {
                        foreach (var s in seq.Children)
                        {
                            set.AddToBuildList(YamlNodes.Text(s) ?? string.Empty, file, s);
                        }
                    }
                    else
                    {
                        problems.Error(file, v, $"scenes is a list of scene names in build order, got {YamlNodes.Describe(v)}");
                    }

                    break;
                case "layers":
                    ReadLayers(file, v, set, problems);
                    break;
                default:
                    problems.Error(file, k, $"unknown build key '{YamlNodes.Text(k)}'{NameSuggester.Hint(YamlNodes.Text(k) ?? string.Empty, ["scenes", "layers"])}");
                    break;
            }
        }
    }

    private static void ReadLayers(string file, YamlNode node, ContentSet set, ProblemSink problems)
    {
        if (node is not YamlMappingNode map)
        {
            problems.Error(file, node, $"layers is a mapping of layer name to index, got {YamlNodes.Describe(node)}");
            return;
        }

        foreach (var (k, v) in map.Children)
        {
            var name = YamlNodes.Text(k) ?? string.Empty;
            if (!YamlNodes.TryInt(v, out var index) || index is < 1 or >= Core.LayerTable.Count)
            {
                problems.Error(file, v, $"layer '{name}' needs an index 1..{Core.LayerTable.Count - 1}, got {YamlNodes.Describe(v)}");
                continue;
            }

            try
            {
                set.Layers.SetName(index, name);
            }
            catch (ArgumentException e)
            {
                problems.Error(file, k, e.Message);
            }
        }
    }
}
