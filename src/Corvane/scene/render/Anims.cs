using System.Globalization;
using Corvane.Collections;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Assembles one skinned model from separately loaded parts and drives its animation controller. <see cref="Combine"/>
/// grafts a part's skinned renderers onto one shared skeleton under this object, matching bones by name, replaces what
/// the same layer held, and installs the part's clips into a copy of <see cref="source"/> under keys made of the layer
/// and the clip name ("Walk" on layer 0, "2_Walk" on layer 2). Integer parameters set through
/// <see cref="SetInteger"/> are kept, so they survive the object being disabled and enabled again.
/// </summary>
public sealed class Anims : Component
{
    /// <summary>The template of the override graph; copied once, never changed itself.</summary>
    public AnimationOverrideGraph? source;

    private AnimationController? _animator;
    private AnimationOverrideGraph? _aoc;
    private IngeterMap<int>? _intValues;
    private bool _isCombine;
    private IngeterMap<List<Transform>>? _parts;
    private Transform? _bone;
    private StringMap<Transform>? _boneMap;

    /// <summary>
    /// Grafts the part <paramref name="sourceObject"/> (none empties the layer) into <paramref name="layer"/>, replacing
    /// what that layer held; the part's object is destroyed once its renderers and new bones have moved over. A part
    /// with skinned renderers but no skeleton (no child) is refused, and the layer keeps what it held.
    /// </summary>
    public void Combine(SceneObject? sourceObject, int layer)
    {
        if (layer < 0 && !_isCombine)
        {
            _animator = GetComponent<AnimationController>();
            ApplyOverrides(_animator, 0);
            return;
        }
        var part = Exists(sourceObject) ? sourceObject : null;
        var renderers = part?.GetComponentsInChildren<SkinnedMeshView>() ?? [];
        if (renderers.Length > 0 && part!.Transform.ChildCount == 0)
        {
            throw new ArgumentException($"'{part.Name}' has skinned renderers but no skeleton to graft (it has no child)", nameof(sourceObject));
        }
        _isCombine = true;
        _parts ??= new IngeterMap<List<Transform>>();
        var held = _parts.Get(layer);
        if (held is not null)
        {
            foreach (var transform in held)
            {
                transform.SceneObject.Destroy();
            }
            held.Clear();
        }
        else
        {
            _parts.Put(layer, held = []);
        }
        if (part is null)
        {
            return;
        }
        if (renderers.Length == 0)
        {
            held.Add(part.Transform);
            return;
        }
        var root = part.Transform.GetChild(0);
        if (_bone is null)
        {
            _bone = root;
            _boneMap = new StringMap<Transform>();
            MapBones(root);
            root.SetParent(Transform, keepWorldPose: true);
        }
        else
        {
            CombineChildren(root);
        }
        foreach (var renderer in renderers)
        {
            var bones = renderer.bones;
            for (var i = 0; i < bones.Length; i++)
            {
                if (bones[i] is not null)
                {
                    bones[i] = _boneMap!.Get(bones[i].SceneObject.Name);
                }
            }
            renderer.bones = bones;
            if (renderer.rootBone is not null)
            {
                renderer.rootBone = _boneMap!.Get(renderer.rootBone.SceneObject.Name);
            }
            renderer.Transform.SetParent(Transform, keepWorldPose: false);
            held.Add(renderer.Transform);
        }
        _animator ??= GetComponent<AnimationController>() ?? SceneObject.AddComponent<AnimationController>();
        ApplyOverrides(part.GetComponent<AnimationController>(), layer);
        _animator.Rebind();
        part.Destroy();
    }

    /// <summary>Stores an integer parameter and applies it when the controller's layer 0 has a state of that name.</summary>
    public void SetInteger(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _intValues ??= new IngeterMap<int>();
        var hash = AnimationStates.Hash(name);
        _intValues.Put(hash, value);
        if (Exists(_animator) && IsActiveAndEnabled)
        {
            Apply(hash, value);
        }
    }

    /// <summary>Plays the state named <paramref name="stateName"/> on the first layer that has it, while the controller is there and this component is live.</summary>
    public void Play(string stateName)
    {
        if (Exists(_animator) && IsActiveAndEnabled)
        {
            _animator!.Play(stateName, -1, float.NegativeInfinity);
        }
    }

    protected override void OnEnabled() => ApplyStored();

    private void ApplyStored()
    {
        if (!Exists(_animator) || _intValues is null)
        {
            return;
        }
        foreach (var (hash, value) in _intValues)
        {
            Apply(hash, value);
        }
    }

    private void Apply(int hash, int value)
    {
        if (_animator!.HasState(0, hash))
        {
            _animator.SetInteger(hash, value);
        }
    }

    /// <summary>Puts the transform of every active object of the subtree, its root included, into the bone map by name.</summary>
    private void MapBones(Transform newBone)
    {
        if (newBone.SceneObject.ActiveInHierarchy)
        {
            _boneMap!.Put(newBone.SceneObject.Name, newBone);
        }
        for (var i = 0; i < newBone.ChildCount; i++)
        {
            MapBones(newBone.GetChild(i));
        }
    }

    /// <summary>Moves the bones of a part's subtree that the shared skeleton lacks under the bone named like their old parent (the skeleton's root when there is none).</summary>
    private void CombineChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (_boneMap!.ContainsKey(child.SceneObject.Name))
            {
                CombineChildren(child);
                continue;
            }
            child.SetParent(_boneMap.Get(parent.SceneObject.Name) ?? _bone, keepWorldPose: false);
            MapBones(child);
        }
    }

    /// <summary>Installs the source part's clips into the override graph under their layer's keys, then the graph on the controller, and applies the stored parameters again.</summary>
    private void ApplyOverrides(AnimationController? sourceAnimator, int layer)
    {
        if (!Exists(_animator) || source is null || !Exists(sourceAnimator))
        {
            return;
        }
        _aoc ??= source.Copy(SceneObject.Name);
        foreach (var clip in sourceAnimator!.Graph?.Clips ?? [])
        {
            var key = layer == 0 ? clip.Name : layer.ToString(CultureInfo.InvariantCulture) + "_" + clip.Name;
            _aoc[key] = clip;
        }
        _animator!.Graph = _aoc;
        ApplyStored();
    }
}
