using System.Numerics;
using Corvane;
using Corvane.Render;
using Engine;

namespace OstrelProject.Town;

/// <summary>
/// The town: a building grid read from "town_grid.txt" ('3' a building from the start, '2' a site built later, '1' a
/// road), a navigation mesh over its ground that is rebuilt whenever a building goes up, and units that walk
/// between the buildings on it. The ground is the town's direct child "Ground"; what the script places goes under
/// its child "Placed".
/// </summary>
public static class TownMap
{
    private const int Built = 3;
    private const int Site = 2;
    private const int Road = 1;
    private const float BuildSeconds = 3f;

    private static readonly Color[] UnitColors =
        [new(0.95f, 0.35f, 0.3f, 1f), new(0.3f, 0.6f, 1f, 1f), new(1f, 0.85f, 0.3f, 1f), new(0.75f, 0.45f, 0.95f, 1f)];

    private static readonly Mesh Cube = Primitives.Cube();
    private static readonly Mesh Sphere = Primitives.Sphere();
    private static readonly List<BoxCollider> Buildings = [];
    private static readonly List<(int X, int Y)> Sites = [];
    private static readonly List<NavigationAgent> Units = [];
    private static BuildingGrids? s_grids;
    private static BuildingNav? s_nav;
    private static Transform? s_placed;
    private static float s_nextBuild;
    private static int s_trips;
    private static bool s_announced;

    /// <summary>Sets the town up under the view's "Town" object: the grid text goes in, and the object wakes.</summary>
    public static void Start(View view)
    {
        var town = view.GetViewObject("Town");
        s_grids = town?.GetComponent<BuildingGrids>();
        s_nav = town?.GetComponent<BuildingNav>();
        s_placed = town?.Transform.Find("Placed");
        if (town is null || s_grids is null || s_nav is null || s_placed is null)
        {
            return;
        }
        Buildings.Clear();
        Sites.Clear();
        Units.Clear();
        s_trips = 0;
        s_announced = false;
        BuildingGrids.CELL = 1f;
        s_grids.asset = Loader.Load<TextData>(Loader.PathOfText + "town_grid.txt");
        town.SetActive(true);
    }

    /// <summary>Lays the town out once its grid is read, then puts up a building every few seconds and sends idle units on.</summary>
    public static void Update()
    {
        if (s_grids is null || s_nav is null || !s_grids.IsActiveAndEnabled)
        {
            return;
        }
        if (Units.Count == 0)
        {
            LayOut();
            return;
        }
        if (Time.GameTime >= s_nextBuild && Sites.Count > 0)
        {
            s_nextBuild = Time.GameTime + BuildSeconds;
            PutUp(Sites[0].X, Sites[0].Y);
            Sites.RemoveAt(0);
            s_nav.UpdateDataAsync(Buildings);
        }
        for (var i = 0; i < Units.Count; i++)
        {
            if (!Units[i].HasPath)
            {
                Units[i].SetDestination(Door(Buildings[(i + s_trips++) % Buildings.Count]));
            }
        }
        if (!s_announced && Walking == Units.Count)
        {
            s_announced = true;
            Log.Info($"[Town] {Units.Count} units on their way");
        }
    }

    /// <summary>How many units are on their way.</summary>
    public static int Walking => Units.Count(u => u.HasPath);

    private static void LayOut()
    {
        var size = s_grids!.size;
        for (var y = 0; y < size.Y; y++)
        {
            for (var x = 0; x < size.X; x++)
            {
                switch (s_grids.GetValue(x, y))
                {
                    case Built:
                        PutUp(x, y);
                        break;
                    case Site:
                        Sites.Add((x, y));
                        break;
                    case Road:
                        Place("Road", Cube, s_grids.ToPosition(x, y) + new Vector3(0f, 0.01f, 0f), new Vector3(0.96f, 0.02f, 0.96f), new Color(0.55f, 0.5f, 0.42f, 1f));
                        break;
                }
            }
        }
        if (Buildings.Count == 0)
        {
            Log.Warning("[Town] the grid has no buildings");
            return;
        }
        s_nav!.UpdateDataAsync(Buildings);
        s_nextBuild = Time.GameTime + BuildSeconds;
        for (var i = 0; i < UnitColors.Length; i++)
        {
            var unit = new SceneObject("Unit " + i);
            unit.Transform.SetParent(s_placed, keepWorldPose: false);
            unit.Transform.Position = s_grids.ToPosition(0, 2 * i);
            var look = Place("Body", Sphere, Vector3.Zero, new Vector3(0.45f), UnitColors[i]);
            look.Transform.SetParent(unit.Transform, keepWorldPose: false);
            look.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
            var agent = unit.AddComponent<NavigationAgent>();
            agent.speed = 1.2f + (0.2f * i);
            Units.Add(agent);
        }
        Log.Info($"[Town] {Buildings.Count} buildings, {Sites.Count} sites, {Units.Count} units");
    }

    /// <summary>A building on cell (x, y): a box that the navigation mesh goes around.</summary>
    private static void PutUp(int x, int y)
    {
        var building = Place("Building", Cube, s_grids!.ToPosition(x, y) + new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 1.2f, 0.8f), new Color(0.85f, 0.78f, 0.62f, 1f));
        Buildings.Add(building.AddComponent<BoxCollider>());
    }

    /// <summary>The walkable point nearest to a building's front, where units go in.</summary>
    private static Vector3 Door(BoxCollider building)
    {
        var front = building.Transform.Position - new Vector3(0.9f, 0.6f, 0f);
        return NavigationSystem.SamplePosition(front, 1.5f, out var door) ? door : front;
    }

    /// <summary>A drawn object under "Placed", which keeps it out of the navigation's sources (the town's direct children).</summary>
    private static SceneObject Place(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var placed = new SceneObject(name);
        placed.Transform.SetParent(s_placed, keepWorldPose: false);
        placed.Transform.Position = position;
        placed.Transform.LocalScale = scale;
        var view = placed.AddComponent<MeshView>();
        view.mesh = mesh;
        view.color = color;
        return placed;
    }
}
