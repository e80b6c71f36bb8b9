using System.Numerics;

namespace Engine;

/// <summary>
/// The flat quad a sprite is drawn on: its rectangle in pixels (one unit a pixel), placed by its pivot, facing -z,
/// with the rectangle's part of the texture as uv. One quad per sprite, made on first use.
/// </summary>
internal sealed class SpriteQuads
{
    private readonly Dictionary<Sprite, Mesh> _quads = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _gone = [];

    /// <summary>The quad of <paramref name="sprite"/>.</summary>
    public Mesh Get(Sprite sprite)
    {
        if (!_quads.TryGetValue(sprite, out var quad))
        {
            quad = Build(sprite);
            _quads[sprite] = quad;
        }
        return quad;
    }

    /// <summary>Drops the quads of destroyed sprites.</summary>
    public void Sweep()
    {
        foreach (var sprite in _quads.Keys)
        {
            if (sprite.IsDestroyed || sprite.Texture.IsDestroyed)
            {
                _gone.Add(sprite);
            }
        }
        foreach (var sprite in _gone)
        {
            _quads[sprite].Destroy();
            _quads.Remove(sprite);
        }
        _gone.Clear();
    }

    /// <summary>Drops every quad.</summary>
    public void Clear()
    {
        foreach (var quad in _quads.Values)
        {
            quad.Destroy();
        }
        _quads.Clear();
    }

    internal static Mesh Build(Sprite sprite)
    {
        var rect = sprite.Rect;
        float x0 = -sprite.Pivot.X * rect.Width, y0 = -sprite.Pivot.Y * rect.Height;
        float x1 = x0 + rect.Width, y1 = y0 + rect.Height;
        // The rectangle is measured from the texture's top left; uv from its bottom left.
        float width = sprite.Texture.Width, height = sprite.Texture.Height;
        float u0 = rect.X / width, u1 = (rect.X + rect.Width) / width;
        float v0 = 1f - ((rect.Y + rect.Height) / height), v1 = 1f - (rect.Y / height);
        var quad = new Mesh(sprite.Name)
        {
            Positions = [new(x0, y0, 0f), new(x0, y1, 0f), new(x1, y1, 0f), new(x1, y0, 0f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)],
        };
        quad.SetIndices(0, [0, 1, 2, 0, 2, 3]);
        return quad;
    }
}
