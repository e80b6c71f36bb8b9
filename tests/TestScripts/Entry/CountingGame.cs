using Engine;

namespace Counting;

/// <summary>An entry type whose methods only count their calls, for measuring the cost of reaching the script.</summary>
public static class Game
{
    public static int Updates;
    public static int Events;

    public static void Awake()
    {
    }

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

    public static void OnEvent(string eType, object?[] eData) => Events += eData.Length;
}
