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
    private const float Ambient = 0.4f;
    private static readonly Vector3 s_towardLight = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));

    private readonly TextureCache _textures;
    private readonly MeshUploads _meshes = new();
    private readonly LitShader _shader;
    private readonly HashSet<SkinnedMeshView> _unposable = new(ReferenceEqualityComparer.Instance);
    private Raylib_cs.Material _material;

    public SceneDrawer(TextureCache textures)
    {
        _textures = textures;
        _shader = new LitShader(s_towardLight, Ambient);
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
            DrawCamera(cameras[i]);
        }
    }

    /// <summary>Ends a frame: frees the GPU copies of meshes no longer drawn.</summary>
    public void Sweep() => _meshes.Sweep();

    public unsafe void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>Draws <paramref name="views"/> and <paramref name="skinned"/> through <paramref name="projection"/> (Raylib-frame points to clip space), depth-tested.</summary>
    public unsafe void DrawViews(Matrix4x4 projection, IReadOnlyList<MeshView> views, IReadOnlyList<SkinnedMeshView> skinned)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(RaylibFrame.CullFace);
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

    private void DrawCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        if (camera.clear == CameraClear.SolidColor)
        {
            Raylib.ClearBackground(RaylibFrame.ToRaylib(camera.clearColor));
        }
        DrawViews(RaylibFrame.Projection(camera), MeshView.All, SkinnedMeshView.All);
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
