namespace KesmorFramework.Events.Interfaces;

/// <summary>Marks every event asset, with or without a value.</summary>
public interface IBaseEvent
{
}
