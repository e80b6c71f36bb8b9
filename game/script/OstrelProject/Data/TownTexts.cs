using Corvane.External;
using Engine;

namespace OstrelProject.Data;

/// <summary>The game's texts: the catalogue of the system language ("Configs/texts/NAME.json"), English when there is none.</summary>
public static class TownTexts
{
    private const string Fallback = "English";

    /// <summary>The language whose texts show; English until <see cref="Load"/> has run.</summary>
    public static string Language { get; private set; } = Fallback;

    /// <summary>Makes the catalogue of the system language the default one; a language without one says so and falls back to English.</summary>
    public static void Load()
    {
        var language = SystemInfo.Language;
        var texts = I18N.LoadFile("texts/" + language, isDefault: true);
        if (language != Fallback && texts.Load("ui/title") == "ui/title")
        {
            Log.Warning($"[OstrelProject] no texts in {language}: {Fallback} is shown");
            language = Fallback;
            I18N.LoadFile("texts/" + language, isDefault: true);
        }
        Language = language;
        Log.Info("[OstrelProject] texts: " + language);
    }
}
