using System.Diagnostics;
using System.Text.RegularExpressions;
using Corvane.Collections;
using Engine;

namespace Corvane.External;

/// <summary>The outside list (UI item URLs of images kept out of the UI packages, mapped to asset paths) and the key=value settings of UI objects.</summary>
public static partial class GUIExtends
{
    /// <summary>The longest time in milliseconds that one outside-list line's pattern may take; a slower line is skipped.</summary>
    public const int LineTimeoutMilliseconds = 500;

    /// <summary>The longest time in milliseconds that reading one outside list may take; the lines after it are skipped.</summary>
    public const int ListBudgetMilliseconds = 1000;

    private static StringMap<string>? assets;

    /// <summary>The asset path of the UI item <paramref name="url"/> from the outside list "outside.txt", or null; the list is read on the first call.</summary>
    public static string? GetAssetURL(string url)
    {
        if (assets is null)
        {
            assets = new StringMap<string>();
            ParserXML(Loader.LoadText("outside", ".txt"), assets);
        }
        return url is not null && assets.ContainsKey(url) ? assets.Get(url) : null;
    }

    /// <summary>Adds the entries "ui://" + package id + image id → path + name of an outside-list text to <paramref name="map"/>.</summary>
    public static void ParserXML(string? xml, StringMap<string> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (string.IsNullOrEmpty(xml))
        {
            return;
        }
        var package = string.Empty;
        var lines = xml.Split('\n');
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < lines.Length; i++)
        {
            if (clock.ElapsedMilliseconds > ListBudgetMilliseconds)
            {
                Log.Warning($"[GUIExtends] the outside list took longer than its budget of {ListBudgetMilliseconds} ms to read: its last {lines.Length - i} lines are skipped");
                return;
            }
            var line = lines[i];
            try
            {
                if (line.Contains("packageDescription", StringComparison.Ordinal))
                {
                    if (PackagePattern().Match(line) is { Success: true } found)
                    {
                        package = found.Groups[1].Value;
                    }
                }
                else if (line.Contains("image", StringComparison.Ordinal) && ImagePattern().Match(line) is { Success: true } image)
                {
                    map.Put(UIPackages.UrlPrefix + package + image.Groups[1].Value, image.Groups[3].Value + image.Groups[2].Value);
                }
            }
            catch (RegexMatchTimeoutException)
            {
                Log.Warning($"[GUIExtends] outside-list line {i + 1} took longer than {LineTimeoutMilliseconds} ms to read and is skipped ({line.Length} characters)");
            }
        }
    }

    /// <summary>Calls <paramref name="handle"/> with the trimmed key and value of each "key=value" piece of <paramref name="obj"/>'s custom data text, split at ';'.</summary>
    public static void Parser(UIObject obj, Action<string, string> handle)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(handle);
        if (obj.Data is not string { Length: > 0 } data)
        {
            return;
        }
        foreach (var piece in data.Split(';'))
        {
            var parts = piece.Split('=');
            if (parts.Length == 2)
            {
                handle(parts[0].Trim(), parts[1].Trim());
            }
        }
    }

    /// <summary>Forgets the outside list, so that the next <see cref="GetAssetURL"/> reads it again.</summary>
    internal static void Reset() => assets = null;

    [GeneratedRegex("<packageDescription id=\"(\\w+)\">", RegexOptions.None, matchTimeoutMilliseconds: LineTimeoutMilliseconds)]
    private static partial Regex PackagePattern();

    [GeneratedRegex("<image id=\"(\\w+)\" name=\"([^\"]+)\" path=\"([^\"]+)\"[^>]*>", RegexOptions.None, matchTimeoutMilliseconds: LineTimeoutMilliseconds)]
    private static partial Regex ImagePattern();
}
