using SquadArena.Engine.Core;

namespace KesmorFramework.Base;

/// <summary>The root of every framework data asset: values, collections, events, managers and loggers.</summary>
public abstract class BaseSO : DataAsset
{
}
