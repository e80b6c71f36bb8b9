/*
 * Gives callers one static method for each callback shape. The void methods journal their name and
 * arguments for a test to read back, while Tint, Label and ByWeight journal nothing and are judged
 * by what they return.
 */
using System.Numerics;
using Engine;

namespace TestScripts.Delegates;

/// <summary>Script methods of the callback shapes that native code receives through the delegate manager.</summary>
public static class Callbacks
{
    public static void Nothing() => Journal.Record("Nothing");

    public static void Text(string value) => Journal.Record("Text", value);

    public static void Number(int value) => Journal.Record("Number", value);

    public static void TextAndNumber(string text, int number) => Journal.Record("TextAndNumber", text, number);

    public static Color Tint() => new(0.25f, 0.5f, 0.75f, 1f);

    /// <summary>
    /// A negative index gives null, so null can be returned as well as text; Label(3) gives "item
    /// 3".
    /// </summary>
    public static string? Label(int index) => index < 0 ? null : "item " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int ByWeight(Item x, Item y) => x.Weight.CompareTo(y.Weight);

    public static void SocketClosed(WebSocketClient socket, ushort code, string reason) => Journal.Record("SocketClosed", socket.Url, code, reason);

    public static void Tweened(UITweener tweener) => Journal.Record("Tweened", tweener.Target?.Name);

    public static void Moved(Vector3 to) => Journal.Record("Moved", to.X, to.Y, to.Z);
}
