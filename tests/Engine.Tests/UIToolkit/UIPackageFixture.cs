using System.Numerics;
using System.Text;

namespace Engine.Tests.UIToolkit;

/// <summary>UI packages written by the engine's bundle writer, plus scripted pointer input; the world is fresh per test.</summary>
public abstract class UIPackageFixture : WorldTest
{
    protected UIPackageFixture()
    {
        UIPackages.Clear();
        UIObjectFactory.Clear();
    }

    public override void Dispose()
    {
        UIPackages.Clear();
        UIObjectFactory.Clear();
        base.Dispose();
    }

    /// <summary>A package "hud" (id hud01): a panel with a named button, an unnamed row item, a stepper-like slider and a list.</summary>
    protected const string Hud = """
        <packageDescription id="hud01">
          <image id="img1" name="coin.png" path="/images/"/>
          <component id="btn" name="Button" size="80,30" extends="label" background="#3050a0">
            <text name="title" xy="4,4" size="72,22" align="center"/>
          </component>
          <component id="row" name="Row" size="200,20" extends="label" background="#202020">
            <loader name="icon" size="20,20" touchable="false"/>
            <text name="title" xy="24,0" size="170,20"/>
          </component>
          <component id="bar" name="Bar" size="120,20" extends="slider" min="0" max="10" value="5"/>
          <component id="main" name="Main" size="960,540">
            <component src="btn" name="ok" xy="10,10" title="OK" data="a=1;b=2"/>
            <loader name="coin" xy="100,10" size="16,16" url="ui://hud01img1"/>
            <component src="bar" name="volume" xy="10,60" value="9"/>
            <list name="buildings" xy="10,100" size="200,60" item="ui://hud01row"/>
            <graph name="holder" xy="300,10" size="100,100"/>
            <transition name="pop">
              <item target="ok" kind="xy" time="0" duration="1" from="0,0" to="100,0"/>
              <hook label="half" time="0.5"/>
            </transition>
          </component>
        </packageDescription>
        """;

    /// <summary>A bundle "gui/name" holding <paramref name="description"/> and a 4×4 picture at images/coin.png.</summary>
    protected static Bundle PackageBundle(string name, string description)
    {
        var writer = new BundleWriter("gui/" + name);
        writer.AddText($"assets/gui/{name}/package.xml", Encoding.UTF8.GetBytes(description));
        writer.AddTexture($"assets/gui/{name}/images/coin.png", PngWriter.Encode(new Texture("coin", 4, 4)));
        return Bundle.Open(writer.ToArray());
    }

    /// <summary>Adds the package "hud" and puts its main component on the root.</summary>
    protected static UIComponent ShowHud()
    {
        UIPackages.Add("hud", PackageBundle("hud", Hud));
        var main = (UIComponent)UIPackages.CreateObject("hud", "Main")!;
        UIRoot.Instance.AddChild(main);
        return main;
    }

    protected static void Pointer(Vector2 topLeft, bool? down = null, float wheel = 0f) => ScriptedPointer.Move(topLeft, down, wheel);

    protected static void Click(Vector2 topLeft) => ScriptedPointer.Click(topLeft);
}
