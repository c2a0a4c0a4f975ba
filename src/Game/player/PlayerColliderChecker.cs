/*
 * Maps hit colliders to body parts and turns a choice of coarse parts into a bit mask.
 * FindColliders fills the list from collider names, GetPartByCollider searches it, and Start
 * enables the colliders listed by then. Start does not build the list, so it must be filled
 * beforehand for that to have an effect.
 */
using Platform.Physics;
using Platform.Scene;

namespace QOR;

/// <summary>Lists an avatar's per-bone hit colliders and the body part of each.</summary>
public class PlayerColliderChecker : Component
{
    /// <summary>
    /// The numbers are also bit positions in GetPartsMask, whose constants are written out by hand;
    /// renumbering a part means changing those too. The names matter as well, since FindColliders
    /// looks for them in collider names.
    /// </summary>
    public enum HitPart
    {
        Head = 0,
        Neck = 1,
        Chest = 2,
        Hips = 3,
        LeftArm = 4,
        LeftForeArm = 5,
        RightArm = 6,
        RightForeArm = 7,
        LeftUpLeg = 8,
        LeftLeg = 9,
        RightUpLeg = 10,
        RightLeg = 11,
        LeftFoot = 12,
        RightFoot = 13,
        LeftHand = 14,
        RightHand = 15,
        LeftClav = 16,
        RightClav = 17,
        NoFlag = 18,
        WeakPoint = 19,
        None = 20,
    }

    public enum ViewBoxPart
    {
        Chest = 0,
        Head = 1,
        Neck = 2,
        Arm = 3,
        ForeArm = 4,
        UpLeg = 5,
        Leg = 6,
        Foot = 7,
    }

    public readonly Dictionary<string, HitPart> HitBoneDict = new()
    {
        ["bone_Head"] = HitPart.Head,
        ["bone_Neck"] = HitPart.Neck,
        ["bone_Spine"] = HitPart.Chest,
        ["bone_Hips"] = HitPart.Hips,
        ["bone_LeftArm"] = HitPart.LeftArm,
        ["bone_LeftForeArm"] = HitPart.LeftForeArm,
        ["bone_RightArm"] = HitPart.RightArm,
        ["bone_RightForeArm"] = HitPart.RightForeArm,
        ["bone_LeftLegUpper"] = HitPart.LeftUpLeg,
        ["bone_LeftLeg"] = HitPart.LeftLeg,
        ["bone_RightLegUpper"] = HitPart.RightUpLeg,
        ["bone_RightLeg"] = HitPart.RightLeg,
        ["bone_LeftAnkle"] = HitPart.LeftFoot,
        ["bone_RightAnkle"] = HitPart.RightFoot,
        ["bone_LeftHand"] = HitPart.LeftHand,
        ["bone_RightHand"] = HitPart.RightHand,
        ["bone_LeftClav"] = HitPart.LeftClav,
        ["bone_RightClav"] = HitPart.RightClav,
    };

    public List<ColliderInfo> m_colliderInfoList = [];

    /// <summary>The mask of hit parts (bit n for part n, both sides of paired parts); nothing chosen means the chest.</summary>
    public static int GetPartsMask(List<ViewBoxPart>? checkPartList)
    {
        int mask = 0;
        foreach (ViewBoxPart part in checkPartList ?? [])
        {
            // Paired parts set two bits: Arm is 0x50, bits 4 and 6, for LeftArm and RightArm. Arm
            // and Leg together give 0x50 | 0xA00 = 0xA50. Hips, hands and clavicles have no coarse
            // part and are never in the mask.
            mask |= part switch
            {
                ViewBoxPart.Head => 0x1,
                ViewBoxPart.Neck => 0x2,
                ViewBoxPart.Chest => 0x4,
                ViewBoxPart.Arm => 0x50,
                ViewBoxPart.ForeArm => 0xA0,
                ViewBoxPart.UpLeg => 0x500,
                ViewBoxPart.Leg => 0xA00,
                ViewBoxPart.Foot => 0x3000,
                _ => 0,
            };
        }

        return mask == 0 ? 0x4 : mask;
    }

    public void ActiveColliders()
    {
        foreach (ColliderInfo info in m_colliderInfoList)
        {
            if (info.m_collider is not null)
                info.m_collider.Enabled = true;
        }
    }

    /// <summary>Rebuilds the list from the active colliders below, named "…Collider(Part)…" after their body part.</summary>
    public void FindColliders()
    {
        m_colliderInfoList.Clear();
        foreach (Collider collider in SceneObject.GetComponentsInChildren<Collider>())
        {
            // Disabled colliders are left out, so a rebuild while some are off drops them from the
            // list, and ActiveColliders then no longer reaches them.
            if (!collider.Enabled)
                continue;
            foreach (HitPart part in Enum.GetValues<HitPart>())
            {
                // The closing bracket makes the whole part name count: "Collider(LeftArm)" gives
                // LeftArm. A collider matching no part is not listed.
                if (collider.Name.Contains("Collider(" + part + ")", StringComparison.Ordinal))
                {
                    m_colliderInfoList.Add(new ColliderInfo { m_collider = collider, m_hitBoxType = part });
                    break;
                }
            }
        }
    }

    public HitPart GetPartByCollider(Collider? c)
    {
        foreach (ColliderInfo info in m_colliderInfoList)
        {
            // Compares by identity, and the first entry wins; a collider that is not listed falls
            // through to None.
            if (ReferenceEquals(info.m_collider, c))
                return info.m_hitBoxType;
        }

        return HitPart.None;
    }

    protected override void Start() => ActiveColliders();
}
