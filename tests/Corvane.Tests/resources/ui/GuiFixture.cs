/*
 * Builds the UI world that the tests in this namespace share. The constructor writes the sources,
 * starts the bundles, initialises the loader, registers the component classes and loads the
 * package, in that order, since each step relies on the one before. Tests then call ShowMain and
 * pick children of "Main" by name. The registrations are static, so Dispose has to clear them
 * before the next fixture is made.
 */
using Corvane.External;
using Corvane.Support;
using Corvane.Tests.Assets;
using Engine;

namespace Corvane.Tests.Resources.UI;

/// <summary>
/// The UI package "hud" with its outside list, an image, an icon atlas and an object template, packed by the pack tool
/// and loaded through <see cref="Loader.LoadGUI"/>, with the framework's extensions registered.
/// </summary>
internal sealed class GuiFixture : IDisposable
{
    /// <summary>
    /// The ids and sizes here are what the tests assert against. "NoHolder" lacks the graph that
    /// "Holder" has, the stepper starts at 9 of 10, and "custom" carries a url in its data that
    /// differs from its url attribute.
    /// </summary>
    public const string Package = """
        <packageDescription id="hud01">
          <image id="img1" name="coin.png" path="/images/"/>
          <component id="btn" name="Button" size="30,30" extends="label" background="#3050a0">
            <text name="title" size="30,30" align="center"/>
          </component>
          <component id="row" name="Row" size="200,20" extends="label" background="#202020">
            <text name="title" size="200,20"/>
          </component>
          <component id="step" name="Stepper" size="160,30" extends="slider" min="0" max="10" value="9">
            <component src="btn" name="subtract" title="-"/>
            <component src="btn" name="add" xy="130,0" title="+"/>
          </component>
          <component id="hold" name="Holder" size="100,100" extends="label">
            <graph name="holder" size="100,100"/>
            <loader name="icon" size="100,100"/>
          </component>
          <component id="nohold" name="NoHolder" size="100,100" extends="label">
            <loader name="icon" size="100,100"/>
          </component>
          <component id="main" name="Main" size="960,540">
            <component src="btn" name="ok" xy="10,10" title="OK"/>
            <component src="step" name="stepper" xy="10,60"/>
            <list name="buildings" xy="10,100" size="200,100" item="ui://hud01row"/>
            <loader name="bg" xy="300,10" size="40,40" url="ui://hud01out1"/>
            <loader name="custom" xy="350,10" size="40,40" url="ui://hud01out1" data="url=/icon/hero/a1.png"/>
            <component src="hold" name="model" xy="400,10" data="url=models/hero; scale = 2 ;x"/>
            <component src="hold" name="fromIcon" xy="500,10" icon="ui://hud01out3"/>
          </component>
        </packageDescription>
        """;

    public const string Outside = """
        <packageDescription id="hud01">
        <image id="out1" name="bg.png" path="/ui/" exported="true"/>
        <image id="out2" name="a1.png" path="/icon/hero/"/>
        <image id="out3" name="hero.png" path="/models/"/>
        """;

    public GuiFixture()
    {
        // The package lies outside the folder of the other sources, hence the "..". The atlas cuts
        // "a1" out of icons.png, and the tests reach it as "icon/hero/a1".
        Bundles.Source("../GUI/Hud/package.xml", Package)
            .Source("../GUI/Hud/images/coin.png", TestPng.Pattern(4, 4, out _))
            .Source("Configs/outside.txt", Outside)
            .Source("Arts/ui/bg.png", TestPng.Pattern(6, 5, out _))
            .Source("Atlas/icons.png", TestPng.Pattern(8, 8, out _))
            .Source("Atlas/icon_hero$2.spriteatlas", """{ "image": "icons.png", "sprites": [ { "name": "a1", "x": 2, "y": 2, "width": 4, "height": 3 } ] }""")
            .Source("Atlas/menu.txt", "*icon_hero$2\na1\n")
            .Source("Prefabs/models/hero.prefab", BundleFixture.Template)
            .Start();
        Loader.Init();
        // Classes are bound before any object is created, because CreateObject makes instances of
        // the class registered at that moment. An item's address is the package id followed by the
        // component id.
        UIObjectFactory.SetLoaderExtension(typeof(GUILoader));
        UIObjectFactory.SetPackageItemExtension("ui://hud01hold", typeof(GUIHolder));
        UIObjectFactory.SetPackageItemExtension("ui://hud01nohold", typeof(GUIHolder));
        UIObjectFactory.SetPackageItemExtension("ui://hud01step", typeof(GUINumericStepper));
        // A package that fails to load stops the test here with the logged errors, rather than
        // later as a null reference.
        Hud = Loader.LoadGUI("hud") ?? throw new InvalidOperationException("the package did not load: " + string.Join("\n", Bundles.Log.Lines(LogLevel.Error)));
    }

    /// <summary>
    /// The initializer runs before the constructor body, which already uses the bundles.
    /// </summary>
    public BundleFixture Bundles { get; } = new();

    public UIPackage Hud { get; }

    /// <summary>The main component, shown on the root.</summary>
    public UIComponent ShowMain()
    {
        var main = (UIComponent)Hud.CreateObject("Main")!;
        UIRoot.Instance.AddChild(main);
        return main;
    }

    public void Dispose()
    {
        // The static registries go first and the bundles last.
        UIObjectFactory.Clear();
        GUIExtends.Reset();
        EventListener.Reset();
        Bundles.Dispose();
    }
}
