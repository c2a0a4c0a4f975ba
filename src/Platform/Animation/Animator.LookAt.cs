using System.Numerics;
using Platform.Scene;

namespace Platform.Animation;

public sealed partial class Animator
{
    /// <summary>How far the look-at may turn the figure from its facing, in degrees (yaw, then pitch).</summary>
    private const float MaxLookYaw = 75f;
    private const float MaxLookPitch = 60f;

    private float _lookWeight;
    private float _lookBody;
    private float _lookHead;
    private Vector3 _lookTarget;

    /// <summary>The look-at's strength for this posed frame; call from <see cref="IAnimatorIKHandler.OnAnimatorIK"/>.</summary>
    /// <param name="weight">Overall, 0 to 1.</param>
    /// <param name="body">Share the spine and chest turn.</param>
    /// <param name="head">Share the head turns beyond the body.</param>
    /// <param name="eyes">The figures have no eyes to turn; kept for the callers' sake.</param>
    public void SetLookAtWeight(float weight, float body = 0f, float head = 1f, float eyes = 0f)
    {
        _ = eyes;
        _lookWeight = Math.Clamp(weight, 0f, 1f);
        _lookBody = Math.Clamp(body, 0f, 1f);
        _lookHead = Math.Clamp(head, 0f, 1f);
    }

    /// <summary>The world point the look-at turns towards.</summary>
    public void SetLookAtPosition(Vector3 position) => _lookTarget = position;

    /// <summary>Asks the object's handlers for this frame's targets, then turns the body and head towards the point.</summary>
    private void RunLookAt()
    {
        _lookWeight = 0f;
        bool asked = false;
        foreach (Component component in SceneObject.Components)
        {
            if (component is IAnimatorIKHandler handler && component.IsActiveAndEnabled)
            {
                handler.OnAnimatorIK(0);
                asked = true;
            }
        }

        if (!asked || _lookWeight <= 0f)
            return;
        Transform? spine = Bone(LookAtSpine);
        Transform? chest = Bone(LookAtChest);
        Transform? head = Bone(LookAtHead);
        Transform? origin = head ?? chest ?? spine;
        if (origin is null)
            return;

        Quaternion turn = TurnTowards(_lookTarget - origin.Position);
        float body = _lookWeight * _lookBody;
        float headShare = Math.Max(0f, _lookWeight * _lookHead - body);
        float perBodyBone = body / Math.Max(1, (spine is null ? 0 : 1) + (chest is null ? 0 : 1));
        Turn(spine, turn, perBodyBone);
        Turn(chest, turn, perBodyBone);
        Turn(head, turn, headShare);
    }

    /// <summary>The world rotation that turns the figure's facing towards a direction, within the look-at's limits.</summary>
    private Quaternion TurnTowards(Vector3 direction)
    {
        Vector3 local = Transform.InverseTransformDirection(direction);
        if (local.LengthSquared() < 1e-8f)
            return Quaternion.Identity;
        local = Vector3.Normalize(local);
        float yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg, -MaxLookYaw, MaxLookYaw);
        float pitch = Math.Clamp(MathF.Asin(Math.Clamp(-local.Y, -1f, 1f)) * MathEx.Rad2Deg, -MaxLookPitch, MaxLookPitch);
        Quaternion root = Transform.Rotation;
        return root * MathEx.Euler(pitch, yaw, 0f) * Quaternion.Inverse(root);
    }

    private void Turn(Transform? bone, Quaternion turn, float share)
    {
        if (bone is null || share <= 0f)
            return;
        _turned[_boneIndex[bone.Name]] = true;
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, share) * bone.Rotation;
    }

    private Transform? Bone(string name) => _boneIndex.TryGetValue(name, out int index) ? _bones[index] : null;
}
