/*
 * Runs the sample script against its packed assets to check the whole round trip: pointer input
 * reaches a control, the script's listener reacts, and the result shows in the controls and the
 * log. Start opens the bundles, loads the script, creates the game and adds the bind view, and one
 * frame later the HUD can be found under UIRoot. The tests then act through ScriptedPointer and
 * read the outcome. Dispose clears the static UI, listener and game state before the domain goes.
 */
using Corvane.Core;
using Corvane.External;
using Corvane.Tests.Assets;
using Engine;
using Engine.Tests.Platform;
using Engine.Tests.UIToolkit;

namespace Corvane.Tests.Host;

/// <summary>The sample game's HUD from the game's own assets, packed by the pack tool, driven by scripted mouse clicks.</summary>
public sealed class HudScreenTests : IDisposable
{
    private readonly BundleFixture _bundles = new();
    private readonly ScriptDomain _domain = new();

    private void Start(string language)
    {
        // Set before the script and the view start, because the HUD's texts depend on the language
        // in force then.
        SystemInfo.LanguageOverride = language;
        World.AssetResolver = new BuiltinAssets();
        var pack = Path.Combine(_bundles.DataDir, "assets.pack");
        BundleFixture.Pack(Path.Combine(Repository.Root(), "game", "assets"), pack);
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = Loader.GetPlatform();
        AssetBundleLoader.Instance.Startup([pack]);
        using (var bytes = new MemoryStream(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "scripts", "OstrelProject.dll"))))
        {
            _domain.LoadAssembly(bytes);
        }
        // The domain must be in place before CreateGame, which would otherwise leave the script
        // unstarted.
        Game.appdomain = _domain;
        ScriptHost.CreateGame();
        var view = new SceneObject("Main").AddComponent<View>();
        view.type = ViewType.Bind;
        view.viewName = "main";
        // The view needs a frame to start; the tests look up "Hud" straight after this.
        World.Step(0.05f);
    }

    public void Dispose()
    {
        SystemInfo.LanguageOverride = null;
        UIObjectFactory.Clear();
        GUIExtends.Reset();
        Support.EventListener.Reset();
        _bundles.Dispose();
        Game.appdomain = null;
        Game.sharedGame = null;
        _domain.Dispose();
    }

    [Theory]
    [InlineData("English", "Town controls", "Welcome to Ostrel: summer is coming!", "Crate speed", "Buildings", "Mill", "Mill in the preview")]
    [InlineData("French", "Commandes de la ville", "Bienvenue à Ostrel : l'été arrive !", "Vitesse de la caisse", "Bâtiments", "Moulin", "Moulin dans l'aperçu")]
    public void ClicksOnTheHudReachTheScriptThroughItsListenerAndItsTextsAreInThePlayersLanguage(
        string language, string title, string welcome, string speedLabel, string buildingsLabel, string mill, string status)
    {
        Start(language);
        var hud = (UIComponent)UIRoot.Instance.GetChild("Hud")!;
        var speed = (GUINumericStepper)hud.GetChild("speed")!;
        var buildings = (UIList)hud.GetChild("buildings")!;
        var preview = (GUIHolder)hud.GetChild("preview")!;

        ScriptedPointer.Click(speed.GetChild("add")!);
        // Rows count from zero, so this is the third one, the mill; the script logs it as
        // "buildings#2".
        ScriptedPointer.Click(buildings.GetChildAt(2));

        Assert.Equal(4d, speed.Value);
        Assert.Equal("4", ((UITextField)speed.GetChild("value")!).Text);
        Assert.Equal(("buildings/mill", mill), (preview.url, preview.Title));
        Assert.Equal("mill", preview.GetTarget()!.Name);
        string[] texts = [title, welcome, speedLabel, buildingsLabel, status];
        string[] names = ["title", "second", "speedLabel", "buildingsLabel", "status"];
        // The expected status names the picked building, so this covers text the script wrote
        // after the click as well as the fixed labels.
        Assert.Equal(texts, names.Select(name => ((UITextField)hud.GetChild(name)!).Text));
        Assert.Equal(mill, ((UILabel)buildings.GetChildAt(2)).Title);
        var lines = _bundles.Log.Lines(LogLevel.Information).Where(l => l.StartsWith("[OstrelProject] HUD", StringComparison.Ordinal)).ToList();
        // Only the last three HUD lines are compared, leaving out those logged while starting. For
        // a single press on "add", the change of value is logged before the click.
        Assert.Equal(["[OstrelProject] HUD changed speed", "[OstrelProject] HUD click add", "[OstrelProject] HUD click buildings#2"], lines[^3..]);
        Assert.Empty(_bundles.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ADragOverTheBuildingsScrollsTheListWithoutAPickAndTheScriptTellsIt()
    {
        Start("English");
        var hud = (UIComponent)UIRoot.Instance.GetChild("Hud")!;
        var buildings = (UIList)hud.GetChild("buildings")!;
        // A point inside the list, converted to global coordinates because the pointer works in
        // those.
        var bottomRow = buildings.LocalToGlobal(new System.Numerics.Vector2(100, 100));

        // Moves 60 up in six steps of 10, and the list must scroll by the same 60.
        ScriptedPointer.Drag(bottomRow, bottomRow - new System.Numerics.Vector2(0, 60), steps: 6);
        // A further second of frames after the release, so the position checked below is the one
        // the list comes to rest at.
        for (var i = 0; i < 20; i++)
        {
            World.Step(0.05f);
        }

        Assert.Equal(60f, buildings.ScrollPosition);
        var lines = _bundles.Log.Lines(LogLevel.Information).Where(l => l.StartsWith("[OstrelProject] HUD", StringComparison.Ordinal)).ToList();
        Assert.Equal("[OstrelProject] HUD list scrolled to 60", lines[^1]);
        // The drag began and ended with the button on the list, so a release mistaken for a pick
        // would show up as a click line.
        Assert.DoesNotContain(lines, l => l.Contains("click", StringComparison.Ordinal));
    }
}
