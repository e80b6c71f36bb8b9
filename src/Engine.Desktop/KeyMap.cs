using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The Raylib key of every engine key.</summary>
internal static class KeyMap
{
    /// <summary>Engine keys with their Raylib keys, <see cref="Key.None"/> left out.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var pairs = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
            {
                name = digits[name[5] - '0'];
            }
            pairs.Add((key, Enum.Parse<KeyboardKey>(name)));
        }
        return [.. pairs];
    }
}
