/*
 * Checks that LocalToGlobal and GlobalToLocal use the current parent chain, so nothing computed by
 * an earlier call may linger. One tree is converted, then moved, reparented and rescaled, with a
 * conversion after each stage. The world is reset before and after, since UIRoot.Instance is
 * shared.
 */
using System.Numerics;

namespace Engine.Tests.UIToolkit;

public sealed class UIObjectPlacementTests : IDisposable
{
    public UIObjectPlacementTests() => World.Reset();

    [Fact]
    public void ConversionsFollowParentsThatMoveOrChangeBetweenCalls()
    {
        var outer = new UIComponent { Position = new Vector2(10f, 20f) };
        var inner = new UIComponent { Position = new Vector2(1f, 2f) };
        var other = new UIComponent { Position = new Vector2(100f, 200f) };
        var leaf = new UIObject { Position = new Vector2(3f, 4f) };
        UIRoot.Instance.AddChild(outer);
        UIRoot.Instance.AddChild(other);
        outer.AddChild(inner);
        inner.AddChild(leaf);
        // Sums the chain: 10 + 1 + 3 = 14 and 20 + 2 + 4 = 26.
        Assert.Equal(new Vector2(14f, 26f), leaf.LocalToGlobal(Vector2.Zero));

        outer.Position = new Vector2(50f, 60f);
        leaf.Position = Vector2.Zero;
        Assert.Equal(new Vector2(51f, 62f), leaf.LocalToGlobal(Vector2.Zero));
        Assert.Equal(Vector2.Zero, leaf.GlobalToLocal(new Vector2(51f, 62f)));

        other.AddChild(inner);
        Assert.Equal(new Vector2(101f, 202f), leaf.LocalToGlobal(Vector2.Zero));
        other.AddChild(leaf);
        UIRoot.Instance.ContentScale = 2f;
        // The scale divides first, then the parent's offset is taken off: 0 / 2 - 100 = -100.
        Assert.Equal(new Vector2(-100f, -200f), leaf.GlobalToLocal(Vector2.Zero));
    }

    public void Dispose() => World.Reset();
}
