using System;
using System.Collections.Generic;
using SquadArena.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>An object with a rule across its stored fields, and where content wrote each of its fields.</summary>
internal sealed class RuleCheck
{
    private readonly Dictionary<string, (string File, YamlNode Node, long Order)> _writes = new(StringComparer.Ordinal);
    private (string File, YamlNode Node, long Order) _last;

    public RuleCheck(IStoredValuesRule holder, string what)
    {
        Holder = holder;
        What = what;
    }

    public IStoredValuesRule Holder { get; }

    /// <summary>The object's type name, for the message.</summary>
    public string What { get; }

    public void Wrote(string field, string file, YamlNode node, long order)
    {
        _writes[field] = (file, node, order);
        _last = (file, node, order);
    }

    /// <summary>The value of the rule's fields written last; the last value written at all when content set none of them.</summary>
    public (string File, YamlNode Node) Blamed()
    {
        var blamed = (_last.File, _last.Node, Order: -1L);
        foreach (var field in Holder.RuleFields)
        {
            if (_writes.TryGetValue(field, out var w) && w.Order > blamed.Order)
            {
                blamed = w;
            }
        }

        return (blamed.File, blamed.Node);
    }
}
