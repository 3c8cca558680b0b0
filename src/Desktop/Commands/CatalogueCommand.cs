/*
 * Prints the framework's asset and component menus as two aligned text tables, keeping the order
 * in which the entries are enumerated. Run turns the entries into rows of strings, WriteTable
 * measures every row before anything of that table is printed, and WriteRow pads and writes one
 * line.
 */
using System;
using System.Collections.Generic;
using System.CommandLine;
using System.IO;
using KesmorFramework.Utility;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// <c>catalogue</c>: the asset-creation menu (menu path, default name, type) in menu order,
/// then the component menu (menu path, type), as the framework's menu data gives them.
/// </summary>
internal static class CatalogueCommand
{
    public static void AddTo(RootCommand root, TextWriter stdout)
    {
        var command = new Command("catalogue", "List the asset-creation menu and the component menu.");
        command.SetAction(_ => Run(stdout));
        root.Subcommands.Add(command);
    }

    public static int Run(TextWriter stdout)
    {
        var assets = new List<string[]>();
        foreach (var e in AssetMenu.Entries)
        {
            assets.Add([e.MenuPath, e.DefaultName, e.TypeName]);
        }

        var components = new List<string[]>();
        foreach (var e in ComponentMenu.Entries)
        {
            components.Add([e.MenuPath, e.TypeName]);
        }

        stdout.WriteLine("Asset menu");
        WriteTable(stdout, ["menu path", "default name", "type"], assets);
        stdout.WriteLine();
        stdout.WriteLine("Component menu");
        WriteTable(stdout, ["menu path", "type"], components);
        return 0;
    }

    private static void WriteTable(TextWriter stdout, string[] header, List<string[]> rows)
    {
        // One width per header cell, so a row may not have more cells than its header.
        var widths = new int[header.Length];
        // The header joins a copy of the list: it counts towards the widths, while the caller's
        // rows stay unchanged and it is not printed twice.
        foreach (var row in new List<string[]>(rows) { header })
        {
            for (var i = 0; i < row.Length; i++)
            {
                widths[i] = Math.Max(widths[i], row[i].Length);
            }
        }

        WriteRow(stdout, header, widths);
        foreach (var row in rows)
        {
            WriteRow(stdout, row, widths);
        }
    }

    private static void WriteRow(TextWriter stdout, string[] row, int[] widths)
    {
        var cells = new string[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            // The last cell stays unpadded to avoid trailing spaces. With widths 9 and 4, "menu
            // path" and "type" are printed with just the two-space separator between them.
            cells[i] = i == row.Length - 1 ? row[i] : row[i].PadRight(widths[i]);
        }

        stdout.WriteLine("  " + string.Join("  ", cells));
    }
}
