/*
 * Follows GUIHolder, a UI component that shows a clone of an object template inside its child
 * graph "holder". The template comes from the custom data or from the path behind the icon's
 * outside address, and the scale from the custom data or a default. The tests use the package of
 * GuiFixture, where the components "Holder" and "NoHolder" are registered to this class.
 * Destruction of a clone is checked after a World.Step.
 */
using System.Globalization;
using System.Numerics;
using Corvane.External;
using Engine;

namespace Corvane.Tests.Resources.UI;

public sealed class GUIHolderTests : IDisposable
{
    private readonly GuiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void CustomDataPicksTheTemplateAndScaleAndTheWrapperShowsTheClone()
    {
        var holder = Assert.IsType<GUIHolder>(_ui.ShowMain().GetChild("model"));

        var clone = holder.GetTarget()!;
        // The custom data is "url=models/hero; scale = 2 ;x": the spaces are trimmed and the stray
        // "x" does no harm.
        Assert.Equal(("hero", "models/hero", new Vector3(2f)), (clone.Name, holder.url, clone.Transform.LocalScale));
        Assert.Same(holder.GetDisplayObject(), ((UIGraph)holder.GetChild("holder")!).NativeObject);
        Assert.Same(clone, holder.GetDisplayObject()!.Target);
        Assert.False(holder.IconObject!.Visible);
        Assert.False(clone.ActiveInHierarchy);
    }

    [Fact]
    public void TheIconsOutsidePathShowsATemplateAndTheHoldersLoaderKeepsItsIcon()
    {
        var holder = (GUIHolder)_ui.ShowMain().GetChild("fromIcon")!;

        // The outside list maps this icon to "/models/hero.png"; the slash in front and the
        // extension are dropped to get the template's path.
        Assert.Equal(("models/hero", "ui://hud01out3"), (holder.url, holder.IconObject!.Url));
        // No scale is set on this holder, so the default of 100 applies.
        Assert.Equal(new Vector3(100f), holder.GetTarget()!.Transform.LocalScale);
    }

    [Fact]
    public void ScaleAndUrlChangesKeepOrReplaceTheClone()
    {
        var holder = (GUIHolder)_ui.ShowMain().GetChild("model")!;
        var clone = holder.GetTarget()!;

        // Assigning targetScale leaves the existing clone as it is; SetTargetScale is what resizes
        // it.
        holder.targetScale = new Vector3(5f);
        Assert.Equal(new Vector3(2f), clone.Transform.LocalScale);
        holder.SetTargetScale(3f);
        Assert.Equal(new Vector3(3f), clone.Transform.LocalScale);
        // Setting the same url again keeps the clone, and with it any state it has gathered.
        holder.url = "models/hero";
        Assert.Same(clone, holder.GetTarget());

        holder.url = string.Empty;
        World.Step(0.01f);
        Assert.True(clone.IsDestroyed);
        Assert.Null(holder.GetTarget());
        holder.url = "models/missing";
        Assert.Null(holder.GetTarget());
    }

    [Fact]
    public void AUrlBeforeTheWrapperAndADisposedHolderLeaveNoClone()
    {
        // A holder made by its constructor has not been set up from a package, so it has no
        // wrapper to put a clone in.
        var early = new GUIHolder { url = "models/hero" };
        Assert.Null(early.GetTarget());
        early.Dispose();

        var holder = (GUIHolder)_ui.ShowMain().GetChild("model")!;
        var clone = holder.GetTarget()!;
        holder.Dispose();
        World.Step(0.01f);

        Assert.True(clone.IsDestroyed);
        Assert.Null(SceneObject.Find("hero"));
        Assert.Null(holder.GetDisplayObject()!.Stage);
    }

    [Fact]
    public void ScaleIsReadWithTheInvariantCultureAndABadOneFailsTheSetUp()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var holder = (GUIHolder)_ui.Hud.CreateObject("Holder")!;
            // Read by German rules, "2.5" would become 25.
            holder.Data = "scale=2.5;url=models/hero";
            // Setup is run again by hand because the data was set after CreateObject had finished.
            holder.Setup_AfterAdd(UIBuffer.Empty, 0);
            Assert.Equal(new Vector3(2.5f), holder.GetTarget()!.Transform.LocalScale);

            holder.Data = "scale=big";
            Assert.Throws<FormatException>(() => holder.Setup_AfterAdd(UIBuffer.Empty, 0));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AHolderWithoutItsHolderGraphFailsWithWhatIsMissing()
    {
        // The check runs while the object is being created, so a wrongly built component fails
        // there and not at its first url.
        var error = Assert.Throws<InvalidOperationException>(() => _ui.Hud.CreateObject("NoHolder"));

        Assert.Equal("GUIHolder 'NoHolder' (ui://hud01nohold) needs a child graph named \"holder\"", error.Message);
    }
}
