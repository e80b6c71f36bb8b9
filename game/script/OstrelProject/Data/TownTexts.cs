using Corvane.External;
using Engine;

namespace OstrelProject.Data;

/// <summary>The town's texts: the catalogue of the system language ("Configs/texts/NAME.json"), English when there is none.</summary>
public static class TownTexts
{
    private const string Fallback = "English";

    /// <summary>Makes the catalogue of the system language the default one; returns the language used.</summary>
    public static string Load()
    {
        var language = SystemInfo.Language;
        if (I18N.LoadFile("texts/" + language, isDefault: true).Load("ui/title") == "ui/title")
        {
            language = Fallback;
            I18N.LoadFile("texts/" + language, isDefault: true);
        }
        Log.Info("[OstrelProject] texts: " + language);
        return language;
    }
}
