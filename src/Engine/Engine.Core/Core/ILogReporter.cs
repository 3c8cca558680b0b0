using System;

namespace SquadArena.Engine.Core;

/// <summary>Where a routine reports an exception thrown by its body.</summary>
internal interface ILogReporter
{
    void Report(Exception exception, EngineObject sender);
}
