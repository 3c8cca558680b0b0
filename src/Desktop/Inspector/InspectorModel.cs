using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Reflection;
using KesmorFramework.Base.Interfaces;
using KesmorFramework.Constants.Interfaces;
using KesmorFramework.Variables.Interfaces;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Desktop.Inspector;

/// <summary>
/// What the inspector edits, headless: the value assets (constants and variables) and the
/// <c>set:</c> entries of the level templates and of the cards, each with the file it is
/// written in. An edit is read by the content's own rules and, when it reads, takes effect at
/// once: an asset's runtime value follows, a template entry changes the template and the
/// copy of it playing now. Saving writes each changed value over its own characters in its
/// file, leaving every other character as it was. Main thread only.
/// </summary>
internal sealed class InspectorModel
{
    private const string CardTemplate = "card";
    private const string CardPrefix = "Card/";
    private const float ColourStep = 0.05f;

    private readonly ContentSet _content;
    private readonly World _world;
    private readonly ContentReloader? _reloader;
    private readonly List<InspectorRow> _rows = new();
    private readonly List<Component> _live = new();

    public InspectorModel(ContentSet content, string folder, World world, ContentReloader? reloader)
    {
        _content = content;
        Folder = folder;
        _world = world;
        _reloader = reloader;
        AddAssets();
        AddTemplates();
    }

    /// <summary>The inspector for a game from content, saving through its reloader.</summary>
    public InspectorModel(ContentGame game)
        : this(game.Content, game.Reloader.Folder, game.World, game.Reloader)
    {
    }

    /// <summary>The content folder the files are written in.</summary>
    public string Folder { get; }

    /// <summary>Every row, by kind, then as the files list them (assets by name).</summary>
    public IReadOnlyList<InspectorRow> Rows => _rows;

    /// <summary>The rows of one kind.</summary>
    public List<InspectorRow> RowsOf(InspectorKind kind) => _rows.FindAll(r => r.Kind == kind);

    /// <summary>The row labelled <paramref name="label"/>, or none.</summary>
    public InspectorRow? Find(string label) => _rows.Find(r => r.Label == label);

    /// <summary>How many parts the stepper of a row has: one, or one per component of a vector or colour.</summary>
    public static int Parts(Type type) => type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : type == typeof(Color) ? 4 : 1;

    /// <summary>The value the game runs with now, as content text: an asset's runtime value, the playing copy's field.</summary>
    public string LiveText(InspectorRow row)
    {
        if (row.Asset is not null)
        {
            return FieldEdit.Text(_content, Runtime(row.Target), row.FieldType);
        }

        FindLive(row);
        var from = _live.Count > 0 ? _live[0] : row.Target;
        return FieldEdit.Text(_content, FieldEdit.Get(from, row.Field), row.FieldType);
    }

    /// <summary>
    /// Reads <paramref name="text"/> as the row's value by the content's rules and, when it
    /// reads, makes it the value the game runs with now. Returns the problems, placed where
    /// the value sits in its file; on an error nothing changes and the row keeps the error.
    /// </summary>
    public IReadOnlyList<ContentProblem> Edit(InspectorRow row, string text)
    {
        var spot = Locate(row, ReadFile(row.File));
        var (line, column) = spot is { } s ? (s.Line, s.Column) : (1, 1);
        var problems = FieldEdit.TrySet(_content, row.Target, row.Field, text, row.File, line, column);
        foreach (var p in problems)
        {
            if (p.IsError)
            {
                row.Error = p.ToString();
                return problems;
            }
        }

        row.Error = null;
        row.Text = FieldEdit.Text(_content, FieldEdit.Get(row.Target, row.Field), row.FieldType);
        if (row.Asset is not null)
        {
            FollowRuntime(row.Target);
        }
        else
        {
            FindLive(row);
            foreach (var component in _live)
            {
                FieldEdit.TrySet(_content, component, row.Field, row.Text, row.File, line, column);
            }
        }

        return problems;
    }

    /// <summary>Steps part <paramref name="part"/> of the row's value up or down (a flag flips, a reference moves to the next asset that fits).</summary>
    public IReadOnlyList<ContentProblem> Step(InspectorRow row, int part, int direction)
    {
        // From what the game runs with: a variable steps from its value in play, not the one it started with.
        var value = row.Asset is not null ? Runtime(row.Target) : FieldEdit.Get(row.Target, row.Field);
        object? next = value switch
        {
            int i => i + direction,
            float f => StepFloat(f, direction),
            bool b => !b,
            Vector2 v => part == 0 ? v with { X = StepFloat(v.X, direction) } : v with { Y = StepFloat(v.Y, direction) },
            Vector3 v => part switch
            {
                0 => v with { X = StepFloat(v.X, direction) },
                1 => v with { Y = StepFloat(v.Y, direction) },
                _ => v with { Z = StepFloat(v.Z, direction) },
            },
            Color c => part switch
            {
                0 => c with { R = StepChannel(c.R, direction) },
                1 => c with { G = StepChannel(c.G, direction) },
                2 => c with { B = StepChannel(c.B, direction) },
                _ => c with { A = StepChannel(c.A, direction) },
            },
            _ => NextAsset(value as DataAsset, row.FieldType, direction),
        };
        return Edit(row, FieldEdit.Text(_content, next, row.FieldType));
    }

    /// <summary>
    /// Writes every changed row into its file, each over its own value's characters (or as a
    /// line of its own where the entry did not write it), and returns the files written. The
    /// reload the file watcher then sees changes nothing: the game already runs with it.
    /// </summary>
    public List<string> Save()
    {
        var written = new List<string>();
        var byFile = new SortedDictionary<string, List<InspectorRow>>(StringComparer.Ordinal);
        foreach (var row in _rows)
        {
            if (row.IsChanged && row.Error is null)
            {
                if (!byFile.TryGetValue(row.File, out var rows))
                {
                    byFile[row.File] = rows = new List<InspectorRow>();
                }

                rows.Add(row);
            }
        }

        foreach (var (file, rows) in byFile)
        {
            var text = ReadFile(file);
            var spots = new List<(ValueSpot Spot, InspectorRow Row)>();
            foreach (var row in rows)
            {
                if (Locate(row, text) is { } spot)
                {
                    spots.Add((spot, row));
                }
                else
                {
                    row.Error = $"{file}: error: {row.Label} is no longer where it was written; save the file by hand";
                }
            }

            // From the end, so each splice leaves the places before it where they were.
            spots.Sort((a, b) => b.Spot.Start.CompareTo(a.Spot.Start));
            foreach (var (spot, row) in spots)
            {
                text = spot.Splice(text, row.Text);
            }

            if (spots.Count == 0)
            {
                continue;
            }

            _reloader?.ExpectSaved(file, text);
            File.WriteAllText(Path.Combine(Folder, file), text);
            foreach (var (_, row) in spots)
            {
                row.SavedText = row.Text;
            }

            written.Add(file);
        }

        return written;
    }

    private static object? Runtime(object asset) => asset.GetType().GetProperty(nameof(BaseValue<int>.RuntimeValue))?.GetValue(asset);

    private static float StepFloat(float value, int direction)
    {
        // A tenth of the value's order of size: 8 moves by 0.1, 12 by 1, 0.5 by 0.1.
        var magnitude = Math.Max(1.0, Math.Abs((double)value));
        var step = Math.Pow(10, Math.Floor(Math.Log10(magnitude))) / 10;
        var decimals = Math.Max(0, -(int)Math.Floor(Math.Log10(step)));
        return (float)Math.Round(value + (direction * step), decimals);
    }

    private static float StepChannel(float value, int direction) => (float)Math.Clamp(Math.Round(value + (direction * ColourStep), 2), 0, 1);

    private static bool IsEditable(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Color) || typeof(DataAsset).IsAssignableFrom(type);

    private static Type? ValueType(Type type, out bool constant, out bool variable)
    {
        constant = false;
        variable = false;
        Type? plain = null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (!t.IsGenericType)
            {
                continue;
            }

            var definition = t.GetGenericTypeDefinition();
            constant |= definition == typeof(BaseConstant<>);
            variable |= definition == typeof(BaseVariable<>);
            if (definition == typeof(BaseValue<>))
            {
                plain = t.GetGenericArguments()[0];
            }
        }

        return plain;
    }

    // A variable changes through its own setter, so what listens to it hears; a constant is reset to its authored value.
    private static void FollowRuntime(object asset)
    {
        var type = asset.GetType();
        var plain = ValueType(type, out _, out var variable);
        var value = type.GetProperty(nameof(BaseValue<int>.Value))!.GetValue(asset);
        var set = variable && plain is not null ? type.GetMethod(nameof(BaseVariable<int>.SetValue), [plain]) : null;
        if (set is not null)
        {
            set.Invoke(asset, [value]);
        }
        else
        {
            type.GetMethod(nameof(BaseValue<int>.ResetRuntimeValue), BindingFlags.Public | BindingFlags.Instance)!.Invoke(asset, null);
        }
    }

    private static Component? ComponentNamed(GameObject go, string name)
    {
        foreach (var c in go.Components)
        {
            if (c.GetType().Name == name)
            {
                return c;
            }
        }

        return null;
    }

    private DataAsset? NextAsset(DataAsset? current, Type type, int direction)
    {
        var fits = new List<DataAsset>();
        foreach (var asset in _content.Assets.Values)
        {
            if (type.IsInstanceOfType(asset))
            {
                fits.Add(asset);
            }
        }

        if (fits.Count == 0)
        {
            return current;
        }

        fits.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        var at = current is null ? -1 : fits.IndexOf(current);
        return fits[((at + direction) % fits.Count + fits.Count) % fits.Count];
    }

    private string ReadFile(string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(Folder, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    private static ValueSpot? Locate(InspectorRow row, string text) => row.Asset is { } asset
        ? ValueLocator.ForAsset(text, asset, row.Field)
        : ValueLocator.ForSet(text, row.Instance, row.Key!);

    // The copies of the row's template playing now, in every loaded scene, found by their names.
    private void FindLive(InspectorRow row)
    {
        _live.Clear();
        var path = string.Join('/', [.. row.Instance, row.ObjectPath ?? string.Empty]);
        foreach (var scene in _world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                FindLive(root.Transform, row, path);
            }
        }
    }

    private void FindLive(Transform t, InspectorRow row, string path)
    {
        // A scene's copy of a template is called by its file name unless it names itself; a level's copy by its root's name.
        var name = t.GameObject.Name;
        if ((name == row.RootName || name == row.Template) && t.Find(path) is { } at && ComponentNamed(at.GameObject, row.ComponentName!) is { } component && !ReferenceEquals(component, row.Target))
        {
            _live.Add(component);
            return;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            FindLive(t.GetChild(i), row, path);
        }
    }

    private void AddAssets()
    {
        var assets = new List<DataAsset>(_content.Assets.Values);
        assets.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var asset in assets)
        {
            if (ValueType(asset.GetType(), out var constant, out var variable) is not { } plain || (!constant && !variable) || _content.FileOf(asset.Name) is not { } file)
            {
                continue;
            }

            var text = FieldEdit.Text(_content, FieldEdit.Get(asset, "_Value"), plain);
            _rows.Add(new InspectorRow
            {
                Kind = constant ? InspectorKind.Constants : InspectorKind.Variables,
                Label = asset.Name,
                ShortLabel = asset.Name,
                File = file,
                Target = asset,
                Field = "_Value",
                FieldType = plain,
                Asset = asset.Name,
                Editable = IsEditable(plain),
                Text = text,
                SavedText = text,
            });
        }
    }

    private void AddTemplates()
    {
        var folder = Path.Combine(Folder, "templates");
        if (!Directory.Exists(folder))
        {
            return;
        }

        var files = Directory.GetFiles(folder, "*.yaml");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var file = "templates/" + Path.GetFileName(path);
            if (_content.Template(name) is not { } template || ValueLocator.Parse(ReadFile(file)) is not YamlMappingNode root)
            {
                continue;
            }

            if (name.StartsWith("level-", StringComparison.Ordinal))
            {
                AddSetEntries(InspectorKind.Levels, file, name, template, root, [], template.Name, null);
            }

            AddCards(file, name, template, root, new List<string>());
        }
    }

    private void AddCards(string file, string templateName, GameObject template, YamlMappingNode node, List<string> path)
    {
        if (!node.Children.TryGetValue(new YamlScalarNode("children"), out var children) || children is not YamlSequenceNode list)
        {
            return;
        }

        foreach (var child in list.Children)
        {
            if (child is not YamlMappingNode map || ValueLocator.Scalar(map, "name") is not { } name)
            {
                continue;
            }

            path.Add(name);
            if (ValueLocator.Scalar(map, "template") == CardTemplate)
            {
                AddSetEntries(InspectorKind.Cards, file, templateName, template, map, [.. path], name, CardPrefix);
            }
            else
            {
                AddCards(file, templateName, template, map, path);
            }

            path.RemoveAt(path.Count - 1);
        }
    }

    private void AddSetEntries(InspectorKind kind, string file, string templateName, GameObject template, YamlMappingNode node, string[] instance, string title, string? prefix)
    {
        if (!node.Children.TryGetValue(new YamlScalarNode("set"), out var set) || set is not YamlMappingNode entries)
        {
            return;
        }

        var at = instance.Length == 0 ? template.Transform : template.Transform.Find(string.Join('/', instance));
        foreach (var (k, _) in entries.Children)
        {
            if (k is not YamlScalarNode { Value: { } key } || (prefix is not null && !key.StartsWith(prefix, StringComparison.Ordinal)))
            {
                continue;
            }

            var parts = key.Split('/');
            if (parts.Length < 2 || at is null)
            {
                continue;
            }

            var objectPath = string.Join('/', parts[..^2]);
            var holder = objectPath.Length == 0 ? at : at.Find(objectPath);
            if (holder is null || ComponentNamed(holder.GameObject, parts[^2]) is not { } component || FieldEdit.FieldType(component.GetType(), parts[^1]) is not { } type)
            {
                continue;
            }

            var text = FieldEdit.Text(_content, FieldEdit.Get(component, parts[^1]), type);
            _rows.Add(new InspectorRow
            {
                Kind = kind,
                Label = title + ": " + key,
                ShortLabel = title + ": " + parts[^2] + "/" + parts[^1],
                File = file,
                Target = component,
                Field = parts[^1],
                FieldType = type,
                Instance = instance,
                Key = key,
                Template = templateName,
                RootName = template.Name,
                ObjectPath = objectPath,
                ComponentName = parts[^2],
                Editable = IsEditable(type),
                Text = text,
                SavedText = text,
            });
        }
    }
}
