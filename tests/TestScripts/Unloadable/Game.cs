using System.Runtime.InteropServices;

namespace Unloadable;

/// <summary>An entry type the runtime refuses to load: a reference field overlaps a number.</summary>
[StructLayout(LayoutKind.Explicit)]
public sealed class Game
{
    [FieldOffset(0)]
    public object? Reference;

    [FieldOffset(0)]
    public long Number;

    public static void Awake() => TestScripts.Journal.Record("Awake");
}
