using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws every live camera in depth order: clear, then the live mesh views and skinned mesh views. Meshes live on
/// the GPU (see <see cref="MeshUploads"/>) and are lit by our shader, so a frame costs a few calls per submesh
/// whatever the triangle count; only a skinned mesh is posed on the CPU each frame.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const float Diffuse = 0.6f;
    private static readonly Matrix4x4 s_upsideDown = Matrix4x4.CreateScale(1f, -1f, 1f);
    private static readonly Vector3 s_towardLight = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));

    private readonly TextureCache _textures;
    private readonly MeshUploads _meshes = new();
    private readonly LitShader _shader;
    private readonly HashSet<SkinnedMeshView> _unposable = new(ReferenceEqualityComparer.Instance);
    private readonly SpriteQuads _sprites = new();
    private Raylib_cs.Material _material;

    public SceneDrawer(TextureCache textures)
    {
        _textures = textures;
        _shader = new LitShader(s_towardLight, Diffuse);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public void Draw()
    {
        var cameras = Camera.All;
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        // Indexed loops: a foreach over the read-only lists would box an enumerator every frame.
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].targetTexture is null)
            {
                DrawCamera(cameras[i], Matrix4x4.Identity, RaylibFrame.CullFace);
            }
        }
    }

    /// <summary>
    /// Renders <paramref name="camera"/> into the render target of <paramref name="target"/> now, upside down so that
    /// the target is stored top row first like every uploaded texture; the picture stays on the GPU.
    /// </summary>
    public void RenderInto(Camera camera, RenderTexture target)
    {
        var gpu = _textures.Target(target);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(gpu);
        DrawCamera(camera, s_upsideDown, RaylibFrame.UpsideDownCullFace);
        Raylib.EndTextureMode();
        target.MarkDrawnOnGpu();
    }

    /// <summary>Ends a frame: frees the GPU copies of meshes no longer drawn.</summary>
    public void Sweep()
    {
        _meshes.Sweep();
        _sprites.Sweep();
    }

    /// <summary>Frees every GPU copy of meshes and forgets the sprites' quads (the world they belonged to is gone); the shader stays.</summary>
    public void Forget()
    {
        _meshes.Dispose();
        _sprites.Clear();
        _unposable.Clear();
    }

    public unsafe void Dispose()
    {
        Forget();
        _shader.Dispose();
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>
    /// Draws <paramref name="views"/> and <paramref name="skinned"/> through <paramref name="projection"/> (Raylib-frame
    /// points to clip space), depth-tested, culling Raylib's <paramref name="cullFace"/>.
    /// </summary>
    public unsafe void DrawViews(Matrix4x4 projection, IReadOnlyList<MeshView> views, IReadOnlyList<SkinnedMeshView> skinned, int cullFace = RaylibFrame.CullFace)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(cullFace);
        try
        {
            for (var i = 0; i < views.Count; i++)
            {
                var view = views[i];
                if (Drawable(view.mesh) is { } mesh)
                {
                    DrawParts(view, _meshes.Static(mesh), view.Transform.LocalToWorld);
                }
            }
            for (var i = 0; i < skinned.Count; i++)
            {
                DrawSkinned(skinned[i]);
            }
            var sprites = SpriteView.All;
            for (var i = 0; i < sprites.Count; i++)
            {
                DrawSprite(sprites[i]);
            }
        }
        finally
        {
            Rlgl.SetCullFace(RaylibFrame.DefaultCullFace);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
    }

    /// <summary>Clears for <paramref name="camera"/> and draws the scene through its projection followed by <paramref name="clipTransform"/>.</summary>
    private void DrawCamera(Camera camera, Matrix4x4 clipTransform, int cullFace)
    {
        Rlgl.DrawRenderBatchActive();
        if (camera.clear == CameraClear.SolidColor)
        {
            Raylib.ClearBackground(RaylibFrame.ToRaylib(camera.clearColor));
        }
        DrawViews(RaylibFrame.Projection(camera) * clipTransform, MeshView.All, SkinnedMeshView.All, cullFace);
    }

    private void DrawSkinned(SkinnedMeshView view)
    {
        if (Drawable(view.mesh) is not { } mesh)
        {
            return;
        }
        if (view.bones.Length == 0 || mesh.BoneWeightData.Length != mesh.VertexCount)
        {
            DrawParts(view, _meshes.Static(mesh), view.Transform.LocalToWorld);
            return;
        }
        GpuMesh posed;
        try
        {
            posed = _meshes.Posed(view, mesh);
        }
        catch (Exception exception) when (exception is InvalidOperationException or IndexOutOfRangeException)
        {
            if (_unposable.Add(view))
            {
                Log.Warning($"[SceneDrawer] '{view.SceneObject.Name}' cannot be posed and is not drawn: {exception.Message}", view);
            }
            return;
        }
        DrawParts(view, posed, Matrix4x4.Identity);
    }

    private static Mesh? Drawable(Mesh? mesh) => EngineObject.Exists(mesh) && mesh!.VertexCount > 0 ? mesh : null;

    private unsafe void DrawParts(MeshSurface view, GpuMesh gpu, Matrix4x4 world)
    {
        // Raylib takes column-vector matrices; the mirror brings the engine's world into Raylib's frame.
        var model = Matrix4x4.Transpose(RaylibFrame.Model(world));
        ApplyLighting(view);
        for (var part = 0; part < gpu.PartCount; part++)
        {
            var material = view.MaterialFor(gpu.SubmeshOf(part));
            var texture = material?.Texture;
            _material.Maps[0].Texture = EngineObject.Exists(texture) ? _textures.Get(texture!) : DefaultTexture();
            _material.Maps[0].Color = RaylibFrame.ToRaylib(Multiply(material?.Color ?? Color.White, view.color));
            _shader.SetLit(material?.Lit ?? true);
            Raylib.DrawMesh(gpu.MeshOf(part), _material, model);
        }
    }

    /// <summary>A sprite view: its sprite's quad, scaled from pixels to units, unlit, tinted by the view's colour.</summary>
    private unsafe void DrawSprite(SpriteView view)
    {
        if (view.sprite is not { IsDestroyed: false } sprite || sprite.Texture.IsDestroyed || view.pixelsPerUnit <= 0f)
        {
            return;
        }
        var gpu = _meshes.Static(_sprites.Get(sprite));
        var world = Matrix4x4.CreateScale(1f / view.pixelsPerUnit) * view.Transform.LocalToWorld;
        _material.Maps[0].Texture = _textures.Get(sprite.Texture);
        _material.Maps[0].Color = RaylibFrame.ToRaylib(view.color);
        _material.Maps[1].Texture = default;
        _shader.SetAmbient(SceneLighting.AmbientColor);
        _shader.SetLit(false);
        Raylib.DrawMesh(gpu.MeshOf(0), _material, Matrix4x4.Transpose(RaylibFrame.Model(world)));
    }

    /// <summary>A renderer baked into a lightmap slot is lit by its colour lightmap; others by the ambient colour or the nearest probe.</summary>
    private unsafe void ApplyLighting(MeshSurface view)
    {
        if (SceneLighting.Lightmap(view.lightmapIndex)?.LightmapColor is { IsDestroyed: false } baked)
        {
            _material.Maps[1].Texture = _textures.Get(baked);
            _shader.SetLightmap(view.lightmapScaleOffset);
            return;
        }
        _material.Maps[1].Texture = default;
        _shader.SetAmbient(SceneLighting.Probes?.Sample(view.Transform.Position) ?? SceneLighting.AmbientColor);
    }

    private static Texture2D DefaultTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static Color Multiply(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
}
