using System.Collections.Generic;
using KesmorFramework.Managers.Interfaces;

namespace SquadArena.Framework.Tests.Managers;

/// <summary>A sub-manager that writes its name into a shared list when initialised.</summary>
public sealed class RecordingManager : BaseManager
{
    public RecordingManager(string name, List<string> order)
    {
        Name = name;
        Order = order;
    }

    public List<string> Order { get; }

    public override void Initialize() => Order.Add(Name);
}
