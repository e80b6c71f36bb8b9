using Engine;

namespace Corvane.External;

/// <summary>The bridge to the host application: calls its static method "call_by_game", and hands message texts to the script.</summary>
public sealed class ExternalInterface
{
    /// <summary>Full name of the host class whose "call_by_game" is called; only its value at the first successful lookup counts.</summary>
    public static string _javaClassName = HostBridge.ApplicationIdentifier + "." + HostBridge.ActivityClassName;

    private static HostClass? javaClass;

    /// <summary>Calls the host's "call_by_game"(<paramref name="type"/>, <paramref name="data"/>) and returns its answer; a missing class or method throws <see cref="HostBridgeException"/>.</summary>
    public static string? Call(string type, string data)
    {
        javaClass ??= HostBridge.FindClass(_javaClassName);
        return javaClass.CallStatic("call_by_game", type, data);
    }

    /// <summary>Hands <paramref name="json"/> to the script's "OnMessage" through <see cref="Game.sharedGame"/>.</summary>
    public static void SendMessage(string json)
    {
        if (!EngineObject.Exists(Game.sharedGame))
        {
            throw new InvalidOperationException("no Game exists to receive the message");
        }
        Game.sharedGame!.DispatchMessage(json);
    }

    /// <summary>Forgets the host class found so far and puts the class name back to its first value.</summary>
    internal static void Reset()
    {
        javaClass = null;
        _javaClassName = HostBridge.ApplicationIdentifier + "." + HostBridge.ActivityClassName;
    }
}
