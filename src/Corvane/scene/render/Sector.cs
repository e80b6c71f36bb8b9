/*
 * Gives the object a sector mesh when the component is created. OnCreated hands a new mesh to the
 * view, adding a view if there is none, and Render then fills that same mesh with pairs of inner
 * and outer points along the arc, joined by triangles. The settings and the heading are read only
 * then, so later changes to them leave the mesh as it is.
 */
using System.Numerics;
using Engine;

namespace Corvane.Render;

/// <summary>Builds, once, a flat ring-sector mesh for its object's mesh view: the area between two radii over an angle range around the object's heading.</summary>
public sealed class Sector : Component
{
    private const float ToRadians = 0.017453292f;

    /// <summary>Half the angle of the sector in degrees.</summary>
    public float fov = 45f;

    /// <summary>Number of segments along the arc; at least 1.</summary>
    public int quality = 32;

    /// <summary>Inner radius.</summary>
    public float clipMin;

    /// <summary>Outer radius.</summary>
    public float clipMax = 1f;

    private Mesh? mesh;

    protected override void OnCreated()
    {
        mesh = new Mesh();
        var view = GetComponent<MeshView>() ?? SceneObject.AddComponent<MeshView>();
        view.mesh = mesh;
        Render();
    }

    private void Render()
    {
        var q = quality;
        if (q < 1)
        {
            Log.Warning($"[Sector] '{SceneObject.Name}' has quality {q}; it takes 1 segment", this);
            q = 1;
        }
        var yaw = Transform.EulerAngles.Y;
        var step = 2f * fov / q;
        // Each segment needs a pair of points at both ends, so q segments take q + 1 pairs: 6
        // vertices for q = 2.
        var vertices = new Vector3[(2 * q) + 2];
        var uv = new Vector2[vertices.Length];
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i <= q; i++)
        {
            // Runs from heading + fov down to heading − fov: 45, 0, −45 degrees for heading 0, fov
            // 45 and q = 2, while u goes 1, 0.5, 0.
            var a = (yaw + fov - (i * step)) * ToRadians;
            float sin = MathF.Sin(a), cos = MathF.Cos(a);
            var u = (float)(q - i) / q;
            vertices[2 * i] = new Vector3(sin * clipMin, 0f, cos * clipMin);
            vertices[(2 * i) + 1] = new Vector3(sin * clipMax, 0f, cos * clipMax);
            uv[2 * i] = new Vector2(u, 0f);
            uv[(2 * i) + 1] = new Vector2(u, 1f);
            normals[2 * i] = normals[(2 * i) + 1] = Vector3.UnitY;
        }
        var triangles = new int[6 * q];
        for (var i = 0; i < q; i++)
        {
            // Even numbers are inner points, odd ones outer: segment 0 gives (0, 2, 1) and (2, 3,
            // 1), both wound the same way.
            var at = 6 * i;
            (triangles[at], triangles[at + 1], triangles[at + 2]) = (2 * i, (2 * i) + 2, (2 * i) + 1);
            (triangles[at + 3], triangles[at + 4], triangles[at + 5]) = ((2 * i) + 2, (2 * i) + 3, (2 * i) + 1);
        }
        var built = mesh!;
        built.Clear();
        built.Name = SceneObject.Name;
        built.Positions = vertices;
        built.SetIndices(0, triangles);
        built.Normals = normals;
        built.Uv = uv;
        Log.Info("Sector.Render:" + SceneObject.Name, this);
    }
}
