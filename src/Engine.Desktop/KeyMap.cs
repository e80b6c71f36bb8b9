using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The Raylib key of every engine key.</summary>
internal static class KeyMap
{
    /// <summary>Engine keys with their Raylib keys, <see cref="Key.None"/> left out.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>How many engine keys there are, <see cref="Key.None"/> included: the size of a table indexed by engine key.</summary>
    public static int KeyCount { get; } = Enum.GetValues(typeof(Key)).Length;

    /// <summary>The engine key of each Raylib key code, <see cref="Key.None"/> for the codes no engine key has.</summary>
    public static Key[] ByRaylibCode()
    {
        var largest = 0;
        foreach (var (_, raylib) in Pairs)
        {
            largest = Math.Max(largest, (int)raylib);
        }
        var keys = new Key[largest + 1];
        foreach (var (key, raylib) in Pairs)
        {
            keys[(int)raylib] = key;
        }
        return keys;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        // The calls that take the enum's type: the generic ones, like collections keyed by these enums, are compiled at
        // start-up for each enum type, where these are precompiled.
        var keys = (Key[])Enum.GetValues(typeof(Key));
        var pairs = new (Key, KeyboardKey)[keys.Length - 1];
        var count = 0;
        foreach (var key in keys)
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
            pairs[count++] = (key, (KeyboardKey)Enum.Parse(typeof(KeyboardKey), name));
        }
        return pairs;
    }
}
