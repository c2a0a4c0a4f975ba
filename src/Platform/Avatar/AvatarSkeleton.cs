using System.Numerics;
using Platform.Scene;

namespace Platform.Avatar;

/// <summary>The bones of a rig by name hash, with their rest pose, so shape values are applied from rest every build.</summary>
public sealed class AvatarSkeleton
{
    private readonly Dictionary<int, Bone> _bones = [];

    /// <summary>Every transform under <paramref name="root"/> whose name starts with <paramref name="prefix"/>; aliases map other names onto them.</summary>
    public AvatarSkeleton(Transform root, string prefix, IEnumerable<(string Alias, string Bone)> aliases)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (Transform t in root.SelfAndDescendants())
        {
            if (t.Name.StartsWith(prefix, StringComparison.Ordinal) && byName.TryAdd(t.Name, t))
                _bones.TryAdd(AvatarHash.StringToHash(t.Name), new Bone(t));
        }

        foreach ((string alias, string bone) in aliases)
        {
            if (byName.TryGetValue(bone, out Transform? t))
                _bones.TryAdd(AvatarHash.StringToHash(alias), _bones[AvatarHash.StringToHash(t.Name)]);
        }
    }

    public bool HasBone(int hash) => _bones.ContainsKey(hash);

    public Transform? GetBone(int hash) => _bones.GetValueOrDefault(hash)?.Transform;

    /// <summary>Puts every bone back to the scale and place it had when the skeleton was taken.</summary>
    public void Restore()
    {
        foreach (Bone bone in _bones.Values)
        {
            bone.Transform.LocalScale = bone.RestScale;
            bone.Transform.LocalPosition = bone.RestPosition;
        }
    }

    /// <summary>An unknown hash changes nothing.</summary>
    public void SetScale(int hash, Vector3 scale)
    {
        if (_bones.TryGetValue(hash, out Bone? bone))
            bone.Transform.LocalScale = scale;
    }

    /// <summary>Moves the bone by <paramref name="offset"/> in its parent's space; an unknown hash changes nothing.</summary>
    public void SetPositionRelative(int hash, Vector3 offset)
    {
        if (_bones.TryGetValue(hash, out Bone? bone))
            bone.Transform.LocalPosition += offset;
    }

    private sealed class Bone(Transform transform)
    {
        public Transform Transform { get; } = transform;
        public Vector3 RestPosition { get; } = transform.LocalPosition;
        public Vector3 RestScale { get; } = transform.LocalScale;
    }
}
