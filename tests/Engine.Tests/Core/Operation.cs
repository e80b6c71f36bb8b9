using Engine;

namespace Engine.Tests.Core;

/// <summary>An operation a test finishes by hand.</summary>
public sealed class Operation : IOperation
{
    public bool IsDone { get; set; }
}
