using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Animation;

public sealed partial class Animator
{
    private readonly List<string> _events = [];
    private Transform[] _bones = [];
    private Dictionary<string, int> _boneIndex = [];
    private Quaternion[] _restRotations = [];
    private Vector3[] _restPositions = [];
    private MeshRenderer[] _renderers = [];

    // The pose being built, and one layer's weighted sums before they are laid over it.
    private Quaternion[] _poseRotations = [];
    private Vector3[] _posePositions = [];
    private Vector4[] _rotationSums = [];
    private float[] _rotationWeights = [];
    private Vector3[] _positionSums = [];
    private float[] _positionWeights = [];

    /// <summary>Per clip of the controller, per curve: the bound bone, or -1.</summary>
    private int[][] _clipBones = [];

    /// <summary>Bones some clip of the controller keys; the others keep whatever the game gives them.</summary>
    private bool[] _animated = [];

    /// <summary>Bones the look-at turned last posed frame; they get their pose back first, so the turn never adds up.</summary>
    private bool[] _turned = [];

    private void BindBones()
    {
        var bones = new List<Transform>();
        CollectBones(Transform, bones);
        _bones = [.. bones];
        _boneIndex = [];
        for (int i = 0; i < _bones.Length; i++)
            _boneIndex.TryAdd(_bones[i].Name, i);
        _restRotations = [.. _bones.Select(b => b.LocalRotation)];
        _restPositions = [.. _bones.Select(b => b.LocalPosition)];
        _poseRotations = new Quaternion[_bones.Length];
        _posePositions = new Vector3[_bones.Length];
        _rotationSums = new Vector4[_bones.Length];
        _rotationWeights = new float[_bones.Length];
        _positionSums = new Vector3[_bones.Length];
        _positionWeights = new float[_bones.Length];
        _turned = new bool[_bones.Length];
        _renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
    }

    private static void CollectBones(Transform parent, List<Transform> bones)
    {
        foreach (Transform child in parent.Children)
        {
            bones.Add(child);
            CollectBones(child, bones);
        }
    }

    private void BindClips(CompiledController compiled, AnimatorLayerState[] layers)
    {
        _animated = new bool[_bones.Length];
        _clipBones = new int[compiled.Clips.Count][];
        for (int c = 0; c < compiled.Clips.Count; c++)
        {
            BoneCurve[] curves = compiled.Clips[c].Curves;
            int[] map = _clipBones[c] = new int[curves.Length];
            for (int k = 0; k < curves.Length; k++)
            {
                map[k] = _boneIndex.GetValueOrDefault(curves[k].Bone, -1);
                if (map[k] >= 0)
                    _animated[map[k]] = true;
            }
        }

        foreach (AnimatorLayerState layer in layers)
        {
            layer.AllocateSnapshot(_bones.Length);
            string[] mask = layer.Layer.Source.Mask;
            if (mask.Length == 0)
                continue;
            layer.Mask = new bool[_bones.Length];
            foreach (string bone in mask)
            {
                if (_boneIndex.TryGetValue(bone, out int index))
                    layer.Mask[index] = true;
            }
        }
    }

    /// <summary>True when a part of the figure is shown and a camera that draws its layer has the figure's reach in view.</summary>
    /// <remarks>One box for the whole figure: testing each part's bounds would cost more than the pose it saves.</remarks>
    private bool IsSeen()
    {
        // The view first: most figures out of sight are told apart by it alone, without walking their parts.
        var reach = new Bounds(Transform.TransformPoint(new Vector3(0, ReachRadius * 0.6f, 0)), new Vector3(ReachRadius));
        int seeing = AnimationSystem.MasksSeeing(reach);
        if (seeing == 0)
            return false;
        int layers = ShownLayers(out bool stale);
        if (stale)
        {
            // Parts swapped on the figure (a new outfit): look its renderers up again.
            _renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            layers = ShownLayers(out _);
        }

        return (layers & seeing) != 0;
    }

    /// <summary>The layers of the figure's shown renderers, as a mask; <paramref name="stale"/> when one of them is gone.</summary>
    private int ShownLayers(out bool stale)
    {
        int layers = 0;
        stale = false;
        foreach (MeshRenderer renderer in _renderers)
        {
            stale |= renderer.IsDestroyed;
            if (renderer.IsActiveAndEnabled)
                layers |= 1 << renderer.SceneObject.Layer;
        }

        return layers;
    }

    private void WritePose()
    {
        Array.Copy(_restRotations, _poseRotations, _bones.Length);
        Array.Copy(_restPositions, _posePositions, _bones.Length);
        for (int i = 0; i < _layers.Length; i++)
        {
            AnimatorLayerState layer = _layers[i];
            float weight = i == 0 ? 1f : layer.Weight;
            if (layer.Current < 0 || weight <= 0f)
                continue;
            Array.Clear(_rotationWeights);
            Array.Clear(_positionWeights);
            Array.Clear(_rotationSums);
            Array.Clear(_positionSums);
            float blend = layer.Blend;
            if (layer.FromSnapshot)
                SampleSnapshot(layer, 1f - blend);
            else
                SampleState(layer, layer.Current, layer.CurrentTime, layer.CurrentWeights, 1f - blend);
            if (layer.InTransition)
                SampleState(layer, layer.Next, layer.NextTime, layer.NextWeights, blend);
            TakeSnapshot(layer);
            LayOver(weight, i == 0);
        }

        for (int b = 0; b < _bones.Length; b++)
        {
            if (!_animated[b] && !_turned[b])
                continue;
            _turned[b] = false;
            _bones[b].LocalRotation = _poseRotations[b];
            _bones[b].LocalPosition = _posePositions[b];
        }
    }

    private void SampleState(AnimatorLayerState layer, int stateIndex, float time, BlendWeightSet set, float weight)
    {
        if (weight <= 0f)
            return;
        CompiledState state = layer.Layer.States[stateIndex];
        if (state.Clip >= 0)
        {
            SampleClip(state.Clip, time, weight, layer.Mask);
            return;
        }

        if (state.Tree is not { Children.Length: > 0 } tree)
            return;
        float[] weights = TreeWeights(state, tree, set);
        for (int i = 0; i < tree.Children.Length; i++)
        {
            if (weights[i] > 1e-4f)
                SampleClip(state.TreeClips[i], time, weight * weights[i], layer.Mask);
        }
    }

    private void SampleSnapshot(AnimatorLayerState layer, float weight)
    {
        if (weight <= 0f)
            return;
        for (int b = 0; b < _bones.Length; b++)
        {
            float rw = layer.SnapshotRotationWeights[b] * weight;
            if (rw > 0f)
            {
                Quaternion q = layer.SnapshotRotations[b];
                if (Quaternion.Dot(q, _poseRotations[b]) < 0f)
                    q = Quaternion.Negate(q);
                _rotationSums[b] += new Vector4(q.X, q.Y, q.Z, q.W) * rw;
                _rotationWeights[b] += rw;
            }

            float pw = layer.SnapshotPositionWeights[b] * weight;
            if (pw > 0f)
            {
                _positionSums[b] += layer.SnapshotPositions[b] * pw;
                _positionWeights[b] += pw;
            }
        }
    }

    /// <summary>Keeps the layer's pose of this frame, in case its fade is cut short before the next.</summary>
    private void TakeSnapshot(AnimatorLayerState layer)
    {
        for (int b = 0; b < _bones.Length; b++)
        {
            float rw = _rotationWeights[b];
            layer.SnapshotRotationWeights[b] = Math.Min(rw, 1f);
            if (rw > 1e-5f)
            {
                Vector4 s = _rotationSums[b];
                layer.SnapshotRotations[b] = Quaternion.Normalize(new Quaternion(s.X, s.Y, s.Z, s.W));
            }

            float pw = _positionWeights[b];
            layer.SnapshotPositionWeights[b] = Math.Min(pw, 1f);
            if (pw > 1e-5f)
                layer.SnapshotPositions[b] = _positionSums[b] / pw;
        }

        layer.HasSnapshot = true;
    }

    private void SampleClip(int clipIndex, float normalizedTime, float weight, bool[]? mask)
    {
        AnimationClip clip = _compiled!.Clips[clipIndex];
        float cycle = clip.IsLooping ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        float t = cycle * clip.Length;
        int[] bones = _clipBones[clipIndex];
        BoneCurve[] curves = clip.Curves;
        for (int k = 0; k < curves.Length; k++)
        {
            int b = bones[k];
            if (b < 0 || (mask is not null && !mask[b]))
                continue;
            BoneCurve curve = curves[k];
            if (curve.Rotations.Length > 0)
            {
                Quaternion q = KeyFrames.Sample(curve.RotationTimes, curve.Rotations, t);

                // Sum on the pose's side of the hypersphere, or two near rotations could cancel out.
                if (Quaternion.Dot(q, _poseRotations[b]) < 0f)
                    q = Quaternion.Negate(q);
                _rotationSums[b] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                _rotationWeights[b] += weight;
            }

            if (curve.Positions.Length > 0)
            {
                _positionSums[b] += KeyFrames.Sample(curve.PositionTimes, curve.Positions, t) * weight;
                _positionWeights[b] += weight;
            }
        }
    }

    /// <summary>Lays one layer's sums over the pose below: the base fills what a fading clip leaves from the rest pose.</summary>
    private void LayOver(float layerWeight, bool isBase)
    {
        for (int b = 0; b < _bones.Length; b++)
        {
            float rw = _rotationWeights[b];
            if (rw > 1e-5f)
            {
                Vector4 s = _rotationSums[b];
                var sampled = Quaternion.Normalize(new Quaternion(s.X, s.Y, s.Z, s.W));
                float share = isBase ? 1f : layerWeight * Math.Min(rw, 1f);
                if (isBase && rw < 1f)
                    sampled = Quaternion.Normalize(Quaternion.Lerp(_poseRotations[b], sampled, rw));
                _poseRotations[b] = share >= 1f ? sampled : Quaternion.Normalize(Quaternion.Slerp(_poseRotations[b], sampled, share));
            }

            float pw = _positionWeights[b];
            if (pw > 1e-5f)
            {
                Vector3 sampled = _positionSums[b] / pw;
                float share = isBase ? Math.Min(pw, 1f) : layerWeight * Math.Min(pw, 1f);
                _posePositions[b] = Vector3.Lerp(_posePositions[b], sampled, share);
            }
        }
    }
}
