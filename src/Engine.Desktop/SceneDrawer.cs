using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws every live camera in depth order: clear, then the live mesh views, shaded by one fixed light.</summary>
internal sealed class SceneDrawer(TextureCache textures)
{
    private const float Ambient = 0.4f;
    private static readonly Vector3 s_towardLight = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));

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

    private unsafe void DrawCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        if (camera.clear == CameraClear.SolidColor)
        {
            Raylib.ClearBackground(RaylibFrame.ToRaylib(camera.clearColor));
        }
        var projection = RaylibFrame.Projection(camera);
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
            var views = MeshView.All;
            for (var i = 0; i < views.Count; i++)
            {
                DrawView(views[i]);
            }
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.SetCullFace(RaylibFrame.DefaultCullFace);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
    }

    private void DrawView(MeshView view)
    {
        var mesh = view.mesh;
        if (!EngineObject.Exists(mesh) || mesh!.VertexCount == 0)
        {
            return;
        }
        var world = view.Transform.LocalToWorld;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var submesh = 0; submesh < mesh.SubmeshCount; submesh++)
        {
            var material = view.MaterialFor(submesh);
            var tint = Multiply(material?.Color ?? Color.White, view.color);
            var texture = material?.Texture;
            Rlgl.SetTexture(EngineObject.Exists(texture) ? textures.Get(texture!).Id : Rlgl.GetTextureIdDefault());
            DrawTriangles(mesh, mesh.IndexData(submesh), world, normalMatrix, tint, material?.Lit ?? true);
        }
    }

    private static void DrawTriangles(Mesh mesh, ReadOnlySpan<int> indices, Matrix4x4 world, Matrix4x4 normalMatrix, Color tint, bool lit)
    {
        var positions = mesh.PositionData;
        var normals = mesh.NormalData;
        var uv = mesh.UvData;
        var colors = mesh.ColorData;
        Rlgl.Begin(DrawMode.Triangles);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = Vector3.Transform(positions[indices[t]], world);
            var b = Vector3.Transform(positions[indices[t + 1]], world);
            var c = Vector3.Transform(positions[indices[t + 2]], world);
            var face = Vector3.Normalize(Mesh.FaceNormal(a, b, c));
            for (var k = 0; k < 3; k++)
            {
                var i = indices[t + k];
                var colour = colors.IsEmpty ? tint : Multiply(tint, colors[i]);
                if (lit)
                {
                    var normal = normals.IsEmpty ? face : Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
                    var light = Ambient + ((1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, s_towardLight)));
                    colour = colour with { R = colour.R * light, G = colour.G * light, B = colour.B * light };
                }
                var rgba = RaylibFrame.ToRaylib(colour);
                Rlgl.Color4ub(rgba.R, rgba.G, rgba.B, rgba.A);
                if (!uv.IsEmpty)
                {
                    Rlgl.TexCoord2f(uv[i].X, RaylibFrame.FlipV(uv[i].Y));
                }
                var p = RaylibFrame.ToRaylib(k == 0 ? a : k == 1 ? b : c);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
    }

    private static Color Multiply(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
}
