namespace Corvane.Collections;

/// <summary>A <see cref="Map{K,V}"/> keyed by signed 32-bit integers.</summary>
public sealed class IngeterMap<V> : Map<int, V>
{
}
