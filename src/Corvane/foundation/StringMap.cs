namespace Corvane.Collections;

/// <summary>A <see cref="Map{K,V}"/> keyed by text, compared by its characters.</summary>
public sealed class StringMap<V> : Map<string, V>
{
}
