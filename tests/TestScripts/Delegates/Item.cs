using Engine;

namespace TestScripts.Delegates;

/// <summary>A script type whose instances native code sorts through a script comparison.</summary>
public sealed class Item(int weight) : ScriptObject
{
    public int Weight { get; } = weight;
}
