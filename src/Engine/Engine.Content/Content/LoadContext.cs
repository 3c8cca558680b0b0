using System;
using System.Collections.Generic;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>What every file being loaded can see: the types, the assets and templates by name, the layers.</summary>
internal sealed class LoadContext
{
    public LoadContext(ContentTypeRegistry types, ProblemSink problems)
    {
        Types = types;
        Problems = problems;
    }

    /// <summary>A context that sees what <paramref name="shared"/> sees but reports into <paramref name="problems"/>: for reading one value without touching the load's problems.</summary>
    public LoadContext(LoadContext shared, ProblemSink problems)
    {
        Types = shared.Types;
        Problems = problems;
        Assets = shared.Assets;
        Templates = shared.Templates;
        TemplateNames = shared.TemplateNames;
        Layers = shared.Layers;
    }

    public ContentTypeRegistry Types { get; }

    public ProblemSink Problems { get; }

    public Dictionary<string, DataAsset> Assets { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>The name of each template root, for saving references back as names.</summary>
    public Dictionary<GameObject, string> TemplateNames { get; } = new(ReferenceEqualityComparer.Instance);

    public LayerTable Layers { get; } = new();

    /// <summary>Every scene a stored value names, where it names it, checked against the build list.</summary>
    public List<(string File, YamlNode Node, string Scene)> SceneMentions { get; } = new();

    /// <summary>Fields that name a collection asset that must not be empty, by holder and field name; checked after every load and reload.</summary>
    public Dictionary<(object Holder, string Field), EntryCheck> EntryChecks { get; } = new(new HolderFieldComparer());

    /// <summary>Objects with a rule across their stored fields that content wrote on; checked after every load and reload.</summary>
    public Dictionary<object, RuleCheck> RuleChecks { get; } = new(ReferenceEqualityComparer.Instance);

    private long _ruleWrites;

    /// <summary>Notes that content wrote <paramref name="field"/> of <paramref name="holder"/> at <paramref name="node"/>; later writes come later in the load.</summary>
    public void NoteRuleWrite(IStoredValuesRule holder, string what, string field, string file, YamlNode node)
    {
        if (!RuleChecks.TryGetValue(holder, out var check))
        {
            check = new RuleCheck(holder, what);
            RuleChecks[holder] = check;
        }

        check.Wrote(field, file, node, ++_ruleWrites);
    }

    /// <summary>
    /// Runs <see cref="EntryChecks"/>, reporting each that fails at the value that names the asset,
    /// and <see cref="RuleChecks"/>, reporting each broken rule at the last value written on its object.
    /// </summary>
    public void RunEntryChecks()
    {
        foreach (var check in EntryChecks.Values)
        {
            if (!FieldLimits.CheckEntries(check.Field.Get(check.Holder), out var why))
            {
                Problems.Error(check.File, check.Node, $"{check.What} {why}");
            }
        }

        RunRuleChecks();
    }

    /// <summary>Runs <see cref="RuleChecks"/>, reporting each broken rule at the last value written on its object.</summary>
    public void RunRuleChecks()
    {
        foreach (var check in RuleChecks.Values)
        {
            if (check.Holder.StoredValuesProblem() is { } why)
            {
                var (file, node) = check.Blamed();
                Problems.Error(file, node, $"{check.What}: {why}");
            }
        }
    }

    /// <summary>Builds a template by name if it is not built yet, so its components can be named before their turn.</summary>
    public Action<string>? CompleteTemplate { get; set; }
}
