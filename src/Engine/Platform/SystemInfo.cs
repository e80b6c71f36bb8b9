using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What the platform reports about the device and its settings.</summary>
public static class SystemInfo
{
    /// <summary>The <see cref="SleepTimeout"/> value that keeps the screen from dimming and sleeping.</summary>
    public const int NeverSleep = -1;

    /// <summary>The <see cref="SleepTimeout"/> value that follows the system's own setting.</summary>
    public const int SystemSetting = -2;

    private static readonly Dictionary<string, string> s_languages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian",
        ["sh"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
    };

    private static readonly string[] s_chineseNames = ["Chinese", "ChineseSimplified", "ChineseTraditional"];

    /// <summary>The system language as an English name without spaces ("English", "ChineseSimplified", ...; "Unknown" when not recognised), from the current UI culture unless <see cref="LanguageOverride"/> names one.</summary>
    public static string Language => LanguageOverride ?? LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>A language name that the player forces in place of the system's (such as "French"); none follows the system.</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>The language name that <paramref name="name"/> spells in any letter case ("french" gives "French"); none for a name that is not a language.</summary>
    public static string? LanguageNamed(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var known in s_languages.Values.Concat(s_chineseNames))
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                return known;
            }
        }
        return null;
    }

    /// <summary>The device model as the platform reports it.</summary>
    public static string DeviceModel => ReadDeviceModel();

    /// <summary>The name the user gave the device.</summary>
    public static string DeviceName => Environment.MachineName;

    /// <summary>The operating system with its version.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>Seconds of inactivity before the screen sleeps, or <see cref="NeverSleep"/> or <see cref="SystemSetting"/>; the window backend applies it.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>The language name for <paramref name="culture"/>.</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            return ChineseOf(culture);
        }
        return s_languages.TryGetValue(culture.TwoLetterISOLanguageName, out var language) ? language : "Unknown";
    }

    private static string ChineseOf(CultureInfo culture)
    {
        for (var current = culture; !string.IsNullOrEmpty(current.Name); current = current.Parent)
        {
            switch (current.Name)
            {
                case "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO" or "zh-CHT":
                    return "ChineseTraditional";
                case "zh-Hans" or "zh-CN" or "zh-SG" or "zh-CHS":
                    return "ChineseSimplified";
            }
        }
        return "Chinese";
    }

    private static string ReadDeviceModel()
    {
        const string productName = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (System.OperatingSystem.IsLinux() && File.Exists(productName))
            {
                var model = File.ReadAllText(productName).Trim();
                if (model.Length > 0)
                {
                    return model;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
        return string.Create(CultureInfo.InvariantCulture, $"Desktop ({RuntimeInformation.OSArchitecture})");
    }
}
