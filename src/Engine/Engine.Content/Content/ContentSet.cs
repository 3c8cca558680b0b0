using System;
using System.Collections.Generic;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Everything one load produced: the shared assets by name, the bound templates, the
/// scenes and their build order, the layer names, and every problem found. Main thread only.
/// </summary>
public sealed class ContentSet
{
    private readonly LoadContext _context;
    private readonly Dictionary<string, (string File, YamlNode Node)> _assetOrigins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentScene> _scenes = new(StringComparer.Ordinal);
    private readonly List<(string Name, string File, YamlNode Node)> _buildList = new();
    private readonly Dictionary<DataAsset, YamlMappingNode> _authored = new(ReferenceEqualityComparer.Instance);

    internal ContentSet(LoadContext context)
    {
        _context = context;
    }

    /// <summary>Every problem of the load (and of later reloads), in the order found.</summary>
    public IReadOnlyList<ContentProblem> Problems => _context.Problems.Items;

    /// <summary>The number of errors among <see cref="Problems"/>.</summary>
    public int ErrorCount => _context.Problems.Errors;

    /// <summary>The number of warnings among <see cref="Problems"/>.</summary>
    public int WarningCount => _context.Problems.Warnings;

    /// <summary>
    /// Problems counted in <see cref="ErrorCount"/> and <see cref="WarningCount"/> but not kept in
    /// <see cref="Problems"/>: a load or reload keeps its first thousand.
    /// </summary>
    public int ProblemsLeftOut => _context.Problems.LeftOut;

    /// <summary>The number of files read.</summary>
    public int FileCount { get; internal set; }

    /// <summary>The assets by name; each name is one shared instance.</summary>
    public IReadOnlyDictionary<string, DataAsset> Assets => _context.Assets;

    /// <summary>The templates by name (their file name without extension): detached roots whose hooks never run.</summary>
    public IReadOnlyDictionary<string, GameObject> Templates => _context.Templates;

    /// <summary>The scenes by name.</summary>
    public IReadOnlyDictionary<string, ContentScene> Scenes => _scenes;

    /// <summary>The names of the scenes of build.yaml, in build order.</summary>
    public IReadOnlyList<string> BuildOrder
    {
        get
        {
            var names = new List<string>();
            foreach (var (n, _, _) in _buildList)
            {
                names.Add(n);
            }

            return names;
        }
    }

    /// <summary>The layer names build.yaml gives.</summary>
    public LayerTable Layers => _context.Layers;

    internal LoadContext Context => _context;

    /// <summary>Writes every problem to <paramref name="log"/> as an error or a warning, in the file:line:column form.</summary>
    public void ReportTo(Log log)
    {
        foreach (var p in _context.Problems.Items)
        {
            log.Write(p.IsError ? LogKind.Error : LogKind.Warning, p.ToString());
        }
    }

    /// <summary>The file (relative to the content folder) the asset of this name was read from, or none.</summary>
    public string? FileOf(string assetName) => _assetOrigins.TryGetValue(assetName, out var origin) ? origin.File : null;

    /// <summary>The asset with this name when it is a <typeparamref name="T"/>, or none.</summary>
    public T? Asset<T>(string name)
        where T : DataAsset => _context.Assets.TryGetValue(name, out var a) ? a as T : null;

    /// <summary>The template with this name, or none.</summary>
    public GameObject? Template(string name) => _context.Templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Names the world's layers as content does and puts every asset the world's store does
    /// not hold yet into it, without enabling them again (loading enabled them).
    /// </summary>
    public void RegisterIn(World world)
    {
        for (var i = 1; i < LayerTable.Count; i++)
        {
            var name = Layers.NameOf(i);
            if (name.Length > 0 && world.Layers.NameOf(i) != name)
            {
                try
                {
                    world.Layers.SetName(i, name);
                }
                catch (ArgumentException e)
                {
                    world.Log.Warning($"content layer {i} '{name}' is not named: {e.Message}");
                }
            }
        }

        foreach (var asset in _context.Assets.Values)
        {
            if (ReferenceEquals(world.Assets.Load(asset.Name), asset))
            {
                continue;
            }

            try
            {
                world.Assets.Add(asset, enable: !asset.IsEnabled);
            }
            catch (ArgumentException e)
            {
                // Another asset of that name is already loaded; the world keeps it.
                world.Log.Warning($"content asset '{asset.Name}' is not registered: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Loads a scene into <paramref name="world"/>: registers the content, then copies the
    /// scene's roots together (references between them follow the copies) into a new scene.
    /// Creation and enable hooks run as each root is placed.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No scene has that name.</exception>
    public Scene LoadScene(World world, string name)
    {
        if (!_scenes.TryGetValue(name, out var content))
        {
            throw new KeyNotFoundException($"No scene named \"{name}\" in content.");
        }

        RegisterIn(world);
        var scene = world.CreateScene(name, content.Path);
        foreach (var root in Instantiator.CopyHierarchies(content.Roots))
        {
            scene.Add(root);
        }

        return scene;
    }

    /// <summary>
    /// The scenes of build.yaml, in build order, as the scene loader's build list; each entry's
    /// path is "content/scenes/NAME.yaml" and it builds copies of the content scene's roots.
    /// Listed scenes that failed to load are left out (they were reported).
    /// </summary>
    public SceneBuildList CreateBuildList()
    {
        var list = new SceneBuildList();
        foreach (var (name, _, _) in _buildList)
        {
            if (_scenes.TryGetValue(name, out var scene) && list.Find(name) is null)
            {
                list.Add(new SceneEntry(name, "content/" + scene.Path, new ContentSceneSource(this, scene)));
            }
        }

        return list;
    }

    /// <summary>Makes every template loadable by its name as addressable content.</summary>
    public void RegisterTemplates(AddressableContent addressables)
    {
        foreach (var (name, root) in _context.Templates)
        {
            addressables.Register(name, () => root);
        }
    }

    /// <summary>
    /// Re-reads one asset file and updates its assets in place. Only what the designer changed
    /// is touched: a field whose text changed takes its new value, a field no longer written
    /// returns to what construction sets, and each asset that changed is enabled again, so
    /// its runtime value resets as on load. Unchanged assets and fields keep their runtime
    /// state (a collection's elements, an event's listeners). Everything holding an asset
    /// keeps the same instance; run-time listeners of its responses stay. New assets are
    /// added; an asset whose type changed is reported and left as it was. Returns this
    /// reload's problems.
    /// </summary>
    public IReadOnlyList<ContentProblem> ReloadAssetFile(ContentSource source)
    {
        _context.Problems.StartRun();
        var before = _context.Problems.Items.Count;
        var root = ContentLoader.Parse(source, _context.Problems);
        if (root is not null)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var updated = ReloadEntries(root, source.Path, seen);
            foreach (var (name, origin) in _assetOrigins)
            {
                if (origin.File == source.Path && !seen.Contains(name))
                {
                    _context.Problems.Warning(source.Path, null, $"asset '{name}' is no longer in this file; it stays loaded as it was");
                }
            }

            _context.RunEntryChecks();
            foreach (var (asset, entry) in updated)
            {
                if (asset is IContentFileAsset { ContentFolder: null } files)
                {
                    files.ContentFolder = Folder;
                }

                ContentLoader.EnableReporting(asset, entry, _context.Problems);
            }

            CheckSceneMentions();
        }

        var result = new List<ContentProblem>();
        for (var i = before; i < _context.Problems.Items.Count; i++)
        {
            result.Add(_context.Problems.Items[i]);
        }

        return result;
    }

    // Updates the assets the file still holds and creates the new ones; returns those that changed.
    private List<(DataAsset Asset, AssetEntry Entry)> ReloadEntries(YamlNode root, string path, HashSet<string> seen)
    {
        var updated = new List<(DataAsset Asset, AssetEntry Entry)>();
        foreach (var entry in AssetFileReader.Entries(root, path, _context))
        {
            if (!seen.Add(entry.Name))
            {
                _context.Problems.Error(entry.File, entry.NameNode, $"duplicate asset name '{entry.Name}'; this one is skipped");
                continue;
            }

            if (_context.Assets.TryGetValue(entry.Name, out var existing))
            {
                if (_assetOrigins[entry.Name].File != entry.File)
                {
                    Duplicate(entry);
                    continue;
                }

                if (existing.GetType() != entry.Type)
                {
                    _context.Problems.Error(entry.File, entry.Map, $"asset '{entry.Name}' is loaded as {existing.GetType().Name}; a reload cannot change its type to {entry.Type.Name}, so it is left as it was");
                    continue;
                }

                _assetOrigins[entry.Name] = (entry.File, entry.NameNode);
                if (ApplyChanges(existing, entry))
                {
                    updated.Add((existing, entry));
                }
            }
            else if (TryCreateAsset(entry))
            {
                var asset = _context.Assets[entry.Name];
                RememberAuthored(asset, entry);
                ValueReader.ReadFieldsInto(asset, entry.Map, new ReadScope(_context, entry.File, null), AssetFileReader.HeaderKeys);
                updated.Add((asset, entry));
            }
        }

        return updated;
    }

    /// <summary>
    /// Re-reads the asset file at <paramref name="file"/> inside <paramref name="contentFolder"/>
    /// (what a file watcher reports); an unreadable file is reported, not thrown.
    /// </summary>
    public IReadOnlyList<ContentProblem> ReloadAssetFile(string contentFolder, string file)
    {
        var relative = System.IO.Path.GetRelativePath(contentFolder, file).Replace(System.IO.Path.DirectorySeparatorChar, '/');
        var unreadable = new List<ContentProblem>();
        if (ContentFolder.ReadFile(contentFolder, relative, unreadable) is { } source)
        {
            return ReloadAssetFile(source);
        }

        _context.Problems.StartRun();
        var before = _context.Problems.Items.Count;
        foreach (var p in unreadable)
        {
            _context.Problems.Add(p.Path, null, p.Severity, p.Message);
        }

        var result = new List<ContentProblem>();
        for (var i = before; i < _context.Problems.Items.Count; i++)
        {
            result.Add(_context.Problems.Items[i]);
        }

        return result;
    }

    /// <summary>The folder the content was read from, which its assets' own files are relative to; none for content loaded from texts.</summary>
    public string? Folder { get; private set; }

    // The assets that read files of their own learn the folder and are enabled again, reported where they are written.
    internal void ReadContentFiles(string folder)
    {
        Folder = folder;
        foreach (var (name, asset) in _context.Assets)
        {
            if (asset is not IContentFileAsset files)
            {
                continue;
            }

            files.ContentFolder = folder;
            if (files.UsesFiles && _assetOrigins.TryGetValue(name, out var origin))
            {
                try
                {
                    asset.Enable();
                }
                catch (Exception e)
                {
                    _context.Problems.Error(origin.File, origin.Node, $"the enable hook of '{name}' threw {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    internal bool TryCreateAsset(AssetEntry entry)
    {
        if (_context.Assets.ContainsKey(entry.Name))
        {
            Duplicate(entry);
            return false;
        }

        var asset = (DataAsset?)StoredTypeModel.Of(entry.Type).CreateDefault();
        if (asset is null)
        {
            _context.Problems.Error(entry.File, entry.Map, $"{entry.Type.Name} cannot be created; asset '{entry.Name}' is skipped");
            return false;
        }

        asset.Name = entry.Name;
        _context.Assets[entry.Name] = asset;
        _assetOrigins[entry.Name] = (entry.File, entry.NameNode);
        return true;
    }

    internal bool AddScene(ContentScene scene) => _scenes.TryAdd(scene.Name, scene);

    internal void AddToBuildList(string name, string file, YamlNode node) => _buildList.Add((name, file, node));

    internal void CheckBuildList()
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, file, node) in _buildList)
        {
            if (!listed.Add(name))
            {
                _context.Problems.Error(file, node, $"scene '{name}' is listed twice");
            }
            else if (!_scenes.ContainsKey(name))
            {
                _context.Problems.Error(file, node, $"no scene named '{name}'{NameSuggester.Hint(name, _scenes.Keys)}");
            }
        }

        CheckSceneMentions();

        foreach (var scene in _scenes.Values)
        {
            if (_buildList.Count > 0 && !listed.Contains(scene.Name))
            {
                _context.Problems.Warning(scene.Path, null, $"scene '{scene.Name}' is not in build.yaml, so the game never loads it by build order");
            }
        }
    }

    // The director loads only listed scenes, so a value naming another one fails in play.
    private void CheckSceneMentions()
    {
        foreach (var (file, node, name) in _context.SceneMentions)
        {
            if (_buildList.Count == 0 || BuildListNames(name))
            {
                continue;
            }

            var why = _scenes.ContainsKey(name) ? "is not in build.yaml, so it cannot be loaded" : $"does not exist{NameSuggester.Hint(name, _scenes.Keys)}";
            _context.Problems.Error(file, node, $"scene '{name}' {why}");
        }

        _context.SceneMentions.Clear();
    }

    private bool BuildListNames(string scene)
    {
        foreach (var (name, _, _) in _buildList)
        {
            if (name == scene)
            {
                return true;
            }
        }

        return false;
    }

    private void Duplicate(AssetEntry entry)
    {
        var (file, node) = _assetOrigins[entry.Name];
        _context.Problems.Error(entry.File, entry.NameNode, $"duplicate asset name '{entry.Name}' (first defined at {file}:{node.Start.Line}:{node.Start.Column}); this one is skipped");
    }

    /// <summary>Keeps the asset's entry as the file wrote it, so a reload can tell what the designer changed.</summary>
    internal void RememberAuthored(DataAsset asset, AssetEntry entry) => _authored[asset] = entry.Map;

    private static Dictionary<string, string> Fingerprint(YamlMappingNode map)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            var key = YamlNodes.Text(k) ?? string.Empty;
            if (!AssetFileReader.HeaderKeys.Contains(key))
            {
                texts[key] = YamlTextWriter.Write(v);
            }
        }

        return texts;
    }

    /// <summary>
    /// Sets the fields whose text changed, returns removed ones to their construction values,
    /// and leaves the rest (and their runtime state) alone. Returns whether anything changed.
    /// </summary>
    private bool ApplyChanges(DataAsset asset, AssetEntry entry)
    {
        // Texts are compared only here, so loading pays nothing for reloads it may never see.
        var before = _authored.TryGetValue(asset, out var b) ? Fingerprint(b) : new Dictionary<string, string>(StringComparer.Ordinal);
        var now = Fingerprint(entry.Map);
        var changed = false;
        var model = StoredTypeModel.Of(asset.GetType());
        var scope = new ReadScope(_context, entry.File, null);
        foreach (var (k, v) in entry.Map.Children)
        {
            var key = YamlNodes.Text(k) ?? string.Empty;
            if (AssetFileReader.HeaderKeys.Contains(key) || (before.TryGetValue(key, out var old) && old == now[key]))
            {
                continue;
            }

            changed = true;
            ValueReader.ReadField(asset, model, k, key, v, scope);
        }

        object? fresh = null;
        foreach (var key in before.Keys)
        {
            var field = model.Find(key);
            if (now.ContainsKey(key) || field is null)
            {
                continue;
            }

            changed = true;
            fresh ??= model.CreateDefault();
            var current = field.Get(asset);
            if (current is not null && ValueReader.IsResponse(field.FieldType, out _) && current.GetType() == field.FieldType)
            {
                // Keep the response object: run-time listeners added to it must survive.
                ValueWriter.Calls(current).Clear();
            }
            else if (fresh is not null)
            {
                field.Set(asset, field.Get(fresh));
            }
        }

        _authored[asset] = entry.Map;
        return changed;
    }
}
