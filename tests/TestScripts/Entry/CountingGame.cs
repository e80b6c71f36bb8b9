using System.Runtime.CompilerServices;
using Engine;

namespace Counting;

/// <summary>
/// An entry type whose methods only count their calls, for measuring the cost of reaching the script. The counted
/// methods are never inlined, so a direct call of them from the host stays a real call.
/// </summary>
public static class Game
{
    public static int Updates;
    public static int Events;

    public static void Awake()
    {
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Update() => Updates++;

    public static void OnDestroy()
    {
    }

    public static void OnApplicationPause(bool paused)
    {
    }

    public static void StartView(int viewId, string viewName, SceneObject viewObject)
    {
    }

    public static void CloseView(int viewId, string viewName)
    {
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void OnEvent(string eType, object?[] eData) => Events += eData.Length;
}
