/*
 * Parses one file's text into a syntax tree and reports the types, methods and accessors that span
 * too many lines. Scan walks the whole tree and hands each candidate to Check, which measures it
 * and drops it when it fits or when HasReason finds the marker comment. ContainerName and
 * MethodName build the name a finding carries. Nothing is kept between calls, and the text only
 * has to parse, not compile.
 */
using System.Collections.Generic;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace SquadArena.SourceRules.Tests;

/// <summary>
/// Finds type declarations and method bodies longer than a newcomer can read in one go. Each
/// declaration counts on its own, so a partial type split by concern is measured per file.
/// </summary>
public static class SizeRule
{
    /// <summary>
    /// Both limits are inclusive: a method of 60 lines passes and one of 61 is reported.
    /// </summary>
    public const int MaxTypeLines = 500;
    public const int MaxMethodLines = 60;

    /// <summary>A comment line starting with this at the top of a declaration says why it is long.</summary>
    public const string Marker = "// Long because:";

    public static List<SizeFinding> Scan(string path, string text)
    {
        var findings = new List<SizeFinding>();
        var root = CSharpSyntaxTree.ParseText(text, path: path).GetRoot();
        foreach (var node in root.DescendantNodes())
        {
            switch (node)
            {
                case TypeDeclarationSyntax type:
                    Check(findings, path, type, type.Identifier.Text, MaxTypeLines);
                    break;
                case BaseMethodDeclarationSyntax method:
                    Check(findings, path, method, $"{ContainerName(method)}.{MethodName(method)}", MaxMethodLines);
                    break;
                // Accessors without a body, as in "get; set;", are skipped. The name holds the
                // type and keyword but not the property, so two long getters in one type are both
                // "C.get".
                case AccessorDeclarationSyntax accessor when accessor.Body != null || accessor.ExpressionBody != null:
                    Check(findings, path, accessor, $"{ContainerName(accessor)}.{accessor.Keyword.Text}", MaxMethodLines);
                    break;
            }
        }
        return findings;
    }

    private static void Check(List<SizeFinding> findings, string path, SyntaxNode node, string name, int limit)
    {
        var span = node.GetLocation().GetLineSpan();
        var lines = span.EndLinePosition.Line - span.StartLinePosition.Line + 1;
        if (lines <= limit || HasReason(node))
        {
            return;
        }
        findings.Add(new SizeFinding(path, span.StartLinePosition.Line + 1, span.StartLinePosition.Character + 1, name, lines, limit));
    }

    /// <summary>
    /// Looks only at what precedes the declaration's first token, so a marker inside the body, or
    /// between an attribute and the signature, does not count. Indentation is separate trivia,
    /// which lets StartsWith match an indented comment.
    /// </summary>
    private static bool HasReason(SyntaxNode node)
    {
        foreach (var trivia in node.GetLeadingTrivia())
        {
            if (trivia.IsKind(SyntaxKind.SingleLineCommentTrivia) && trivia.ToString().StartsWith(Marker, System.StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static string MethodName(BaseMethodDeclarationSyntax method) => method switch
    {
        MethodDeclarationSyntax m => m.Identifier.Text,
        ConstructorDeclarationSyntax => "ctor",
        DestructorDeclarationSyntax => "finalizer",
        OperatorDeclarationSyntax o => "operator " + o.OperatorToken.Text,
        ConversionOperatorDeclarationSyntax c => "operator " + c.Type,
        _ => method.Kind().ToString(),
    };

    /// <summary>
    /// Gives the nearest enclosing type only: a method M in Outer.Inner is named "Inner.M".
    /// </summary>
    private static string ContainerName(SyntaxNode node)
    {
        for (var parent = node.Parent; parent != null; parent = parent.Parent)
        {
            if (parent is BaseTypeDeclarationSyntax type)
            {
                return type.Identifier.Text;
            }
        }
        return "";
    }
}
