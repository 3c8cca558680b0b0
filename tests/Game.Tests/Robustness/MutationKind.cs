/*
 * Names the changes that ContentMutator draws by number, so the values must run from 0 without
 * gaps and each needs a case in Apply.
 */
namespace SquadArena.Game.Tests.Robustness;

/// <summary>The ways <see cref="ContentMutator"/> changes a file.</summary>
internal enum MutationKind
{
    DeleteLine,
    SwapLines,
    WrongValueType,
    UnknownType,
    UnknownField,
    UnknownAssetName,
    UnclosedBracket,
    BadIndentation,
    TabIndentation,
    HugeNumber,
    IntOverflow,
    EmptyFile,
    DeepNesting,
    LongComment,
    LongValue,
    BinaryGarbage,
    DuplicateKey,
    CommentLine,
    TrailingSpaces,
    SwapAssets,
    EdgeNumber,
}
