using System;
using System.Collections.Generic;

namespace SquadArena.Desktop.Inspector;

/// <summary>
/// One value the inspector lists: a value asset's authored value, or an entry of a template's
/// <c>set:</c> list (a level's or a card's), with the file it is written in and what it edits.
/// </summary>
internal sealed class InspectorRow
{
    public required InspectorKind Kind { get; init; }

    /// <summary>What the list shows it as: the asset's name, or the template and the entry's key.</summary>
    public required string Label { get; init; }

    /// <summary>What the panel shows it as: a template entry by its component and field only.</summary>
    public string ShortLabel { get; init; } = string.Empty;

    /// <summary>The content file it is written in, relative to the content folder.</summary>
    public required string File { get; init; }

    /// <summary>The object whose stored field the value is: the asset, or the template's component.</summary>
    public required object Target { get; init; }

    /// <summary>The stored field of <see cref="Target"/>.</summary>
    public required string Field { get; init; }

    /// <summary>The field's declared type.</summary>
    public required Type FieldType { get; init; }

    /// <summary>For an asset: its name in its file; none for a template entry.</summary>
    public string? Asset { get; init; }

    /// <summary>For a template entry: the names of the children down to its instance (none for the template's root).</summary>
    public IReadOnlyList<string> Instance { get; init; } = [];

    /// <summary>For a template entry: its key in the <c>set:</c> list ("Enemies/EnemySpawner/spawnCount").</summary>
    public string? Key { get; init; }

    /// <summary>For a template entry: the template's file name without extension, the name of its root and the path below it to the component.</summary>
    public string? Template { get; init; }

    public string? RootName { get; init; }

    public string? ObjectPath { get; init; }

    public string? ComponentName { get; init; }

    /// <summary>Whether the inspector can step it: a number, a flag, a colour, a vector or an asset reference.</summary>
    public required bool Editable { get; init; }

    /// <summary>The value as content text now.</summary>
    public required string Text { get; set; }

    /// <summary>The value as its file holds it.</summary>
    public required string SavedText { get; set; }

    /// <summary>Why the last edit was refused, as a content error; none after one that took.</summary>
    public string? Error { get; set; }

    /// <summary>Whether it was changed since its file was last written.</summary>
    public bool IsChanged => Text != SavedText;
}
