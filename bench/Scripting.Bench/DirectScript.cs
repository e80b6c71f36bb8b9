using System.Runtime.CompilerServices;

namespace Scripting.Bench;

/// <summary>The same work as the counting script's entry methods, called directly: the baseline.</summary>
internal static class DirectScript
{
    public static int Updates;
    public static int Events;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Update() => Updates++;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void OnEvent(string eType, object?[] eData) => Events += eData.Length;
}
