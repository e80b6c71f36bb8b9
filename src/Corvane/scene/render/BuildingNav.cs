using System.Collections;
using Engine;

namespace Corvane.Render;

/// <summary>
/// Keeps a navigation mesh for the area under its object: the walkable surfaces are the meshes of its direct
/// children, the obstacles the boxes the script reports through <see cref="UpdateDataAsync"/>. A rebuild runs off
/// the main thread on a copy of <see cref="data"/>, and the finished copy replaces the one published before.
/// </summary>
public sealed class BuildingNav : Component
{
    /// <summary>The configured navigation data; an empty one named after the object is made on enable when unset. It is only copied, never rebuilt.</summary>
    public NavigationData? data;

    /// <summary>The volume a rebuild covers; on enable it takes the source bounds of a configured <see cref="data"/> (not of the empty one the component made, so bounds set after it are kept).</summary>
    public Bounds bounds;

    private float _agentRadius = 0.2f;
    private float _agentHeight = 2f;
    private float _agentSlope = 45f;
    private float _agentClimb = 0.4f;
    private NavigationData? _ownData;
    private NavigationData? _copyData;
    private NavigationDataHandle _dataInstance;
    private List<NavigationBuildSource>? _baseSources;
    private List<NavigationBuildSource>? _sources;
    private int _generation;

    /// <summary>The data published now, or none.</summary>
    internal NavigationData? Published => _dataInstance.IsSet ? _copyData : null;

    /// <summary>Requests a rebuild from the child meshes and one not-walkable box per collider in <paramref name="boxes"/> (may be null); it finishes in a later frame.</summary>
    public void UpdateDataAsync(List<BoxCollider>? boxes)
    {
        InitSources();
        _sources = [.. _baseSources!];
        foreach (var box in boxes ?? [])
        {
            if (Exists(box))
            {
                _sources.Add(NavigationBuildSource.FromBox(box.size, box.Transform.LocalToWorld, NavigationAreas.NotWalkable));
            }
        }
        _generation++;
        if (IsActiveAndEnabled)
        {
            StartRoutine(UpdateNavMeshDataAsync(_generation));
        }
    }

    protected override void OnEnabled()
    {
        if (data is null)
        {
            _ownData = data = new NavigationData(SceneObject.Name) { SourceBounds = bounds };
        }
        else if (!ReferenceEquals(data, _ownData))
        {
            bounds = data.SourceBounds;
        }
        _copyData ??= data;
        if (_sources is not null)
        {
            StartRoutine(UpdateNavMeshDataAsync(_generation));
            return;
        }
        Publish(_copyData);
    }

    protected override void OnDisabled() => Unpublish();

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(_copyData, data))
        {
            _copyData?.Destroy();
        }
    }

    private void InitSources()
    {
        if (_baseSources is not null)
        {
            return;
        }
        _baseSources = [];
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<MeshView>() is { } view)
            {
                _baseSources.Add(NavigationBuildSource.FromMesh(view.mesh, child.LocalToWorld));
            }
        }
    }

    /// <summary>Builds a copy of <see cref="data"/> from the requested sources and publishes it, unless a newer request came meanwhile.</summary>
    private IEnumerator UpdateNavMeshDataAsync(int generation)
    {
        var settings = NavigationSystem.GetBuildSettings(0);
        settings.AgentRadius = _agentRadius;
        settings.AgentHeight = _agentHeight;
        settings.AgentSlope = _agentSlope;
        settings.AgentClimb = _agentClimb;
        var copy = data!.Copy();
        var operation = Start(copy, settings);
        if (operation is null)
        {
            yield break;
        }
        var published = false;
        try
        {
            yield return operation;
            if (generation != _generation || operation.Error is not null)
            {
                yield break;
            }
            _sources = null;
            var superseded = _copyData;
            Publish(copy);
            published = true;
            if (!ReferenceEquals(superseded, data))
            {
                superseded?.Destroy();
            }
        }
        finally
        {
            if (!published)
            {
                copy.Destroy();
            }
        }
    }

    private NavigationBuildOperation? Start(NavigationData copy, NavigationBuildSettings settings)
    {
        try
        {
            return NavigationBuilder.UpdateDataAsync(copy, settings, _sources!, bounds);
        }
        catch (ArgumentException exception)
        {
            Log.Error($"[BuildingNav] '{SceneObject.Name}': {exception.Message}", this);
            copy.Destroy();
            return null;
        }
    }

    private void Publish(NavigationData published)
    {
        Unpublish();
        _copyData = published;
        _dataInstance = NavigationSystem.AddData(published);
    }

    private void Unpublish()
    {
        NavigationSystem.RemoveData(_dataInstance);
        _dataInstance = default;
    }
}
