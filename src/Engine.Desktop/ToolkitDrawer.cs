/*
 * Rebuilds a draw list from the UI root on each call and plays it back in list order, so later
 * commands paint over earlier ones. Fills, pictures and texts go out as 2D drawing, while wrapped
 * scene objects are handed to the scene drawer with a projection made for their rectangle. Clip
 * commands nest: they push and pop a stack whose top decides the scissor area for what follows.
 * The list, stack and mesh buffers are fields reused between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the UI toolkit's root over everything else: its draw list of fills, pictures, texts, clips and wrapped scene objects.</summary>
internal sealed class ToolkitDrawer(TextureCache textures, TextDrawer text, SceneDrawer scene)
{
    // Wrapped objects are drawn in front of the scene: their depth stays within the first hundredth of the range.
    private const float DepthRange = 1000f;
    private readonly UIDrawList _list = new();
    /// <summary>
    /// Open clips, innermost last; each entry is already cut to those outside it, so the last alone
    /// gives the visible area.
    /// </summary>
    private readonly List<Rect> _clips = [];
    private readonly List<MeshView> _views = [];
    private readonly List<SkinnedMeshView> _skinned = [];

    public void Draw()
    {
        if (UIRoot.Existing is not { } root)
        {
            return;
        }
        _list.Build(root);
        _clips.Clear();
        var commands = _list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case UIDrawKind.Fill:
                    Raylib.DrawRectangleRec(ToRaylib(command.Rect), RaylibFrame.ToRaylib(command.Color));
                    break;
                case UIDrawKind.Image:
                    DrawImage(command);
                    break;
                case UIDrawKind.Text:
                    text.Draw(command.Text!, command.Rect, command.FontSize, command.Align, command.Color);
                    break;
                case UIDrawKind.Scene:
                    DrawScene(command);
                    break;
                case UIDrawKind.ClipBegin:
                    // Intersecting keeps a child inside its parent: x 50 to 150 within x 0 to 100
                    // leaves 50 to 100.
                    _clips.Add(_clips.Count == 0 ? command.Rect : _clips[^1].Intersect(command.Rect));
                    Scissor();
                    break;
                case UIDrawKind.ClipEnd:
                    // Needs a matching ClipBegin, since RemoveAt throws on an empty list.
                    _clips.RemoveAt(_clips.Count - 1);
                    Scissor();
                    break;
            }
        }
        // A clip still open at the end of the list would otherwise go on cutting whatever is drawn
        // next.
        if (_clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }
    }

    private static Rectangle ToRaylib(Rect rect) => new(rect.X, RaylibFrame.TopOf(rect), rect.Width, rect.Height);

    private void Scissor()
    {
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            var clip = _clips[^1];
            Raylib.BeginScissorMode((int)clip.X, (int)RaylibFrame.TopOf(clip), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
    }

    private void DrawImage(UIDrawCommand command)
    {
        var picture = command.Image!;
        var source = new Rectangle(picture.Region.X, picture.Region.Y, picture.Region.Width, picture.Region.Height);
        // The source rectangle goes by reference because the call may change it to suit the
        // texture it returns, so it must run before the draw.
        var gpu = textures.Shown(picture.Texture, ref source, command.Rect.Width, command.Rect.Height);
        Raylib.DrawTexturePro(gpu, source, ToRaylib(command.Rect), Vector2.Zero, 0f, RaylibFrame.ToRaylib(command.Color));
    }

    /// <summary>The wrapped object's meshes in pixels: one world unit is one pixel times the content scale, centred in the rectangle.</summary>
    private void DrawScene(UIDrawCommand command)
    {
        var target = command.Scene!.Target!;
        _views.Clear();
        _views.AddRange(target.GetComponentsInChildren<MeshView>(includeInactive: true));
        _skinned.Clear();
        _skinned.AddRange(target.GetComponentsInChildren<SkinnedMeshView>(includeInactive: true));
        if (_views.Count + _skinned.Count == 0)
        {
            return;
        }
        var width = (float)Screen.Width;
        var height = (float)Screen.Height;
        var centre = command.Rect.Center;
        // Vectors multiply from the left, so the last row moves the origin to the rectangle's
        // centre. With width 800, centre 200 and scale 2, world x 100 gives 0.5 - 0.5 = 0, which
        // is pixel 400. Depths from -1000 to 1000 land between -0.99 and -0.98.
        var toClip = new Matrix4x4(
            2f * command.Scale / width, 0f, 0f, 0f,
            0f, 2f * command.Scale / height, 0f, 0f,
            0f, 0f, 0.01f / (2f * DepthRange), 0f,
            (2f * centre.X / width) - 1f, (2f * centre.Y / height) - 1f, -0.985f, 1f);
        // Raylib queues 2D shapes; flushing them here keeps earlier commands behind the meshes.
        Rlgl.DrawRenderBatchActive();
        scene.DrawViews(RaylibFrame.Projection(toClip), _views, _skinned);
    }
}
