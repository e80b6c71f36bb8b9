using Corvane;
using Corvane.External;
using Engine;

namespace OstrelProject.Data;

/// <summary>The town's banner: a picture fetched by URL once and answered from the web cache on later launches.</summary>
public static class WebBanner
{
    /// <summary>Shows the picture that the table "links" names under the id "banner" in <paramref name="image"/>.</summary>
    public static void Show(UIRawImage image)
    {
        if (Database.SharedDatabase().SearchField("links", "id", "banner", "url") is not string url)
        {
            return;
        }
        var cached = File.Exists(Loader.ToPath(url));
        Loader.LoadTexture2DFromWeb(url, texture =>
        {
            Log.Info(cached ? "[OstrelProject] banner from the web cache" : "[OstrelProject] banner downloaded");
            if (!image.IsDestroyed)
            {
                image.texture = texture;
                image.color = Color.White;
            }
        }, error => Log.Warning("[OstrelProject] no banner: " + error));
    }
}
