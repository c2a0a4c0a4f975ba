/*
 * Turns the rig's bone names into hashes once and keeps them in static fields, so converters
 * derived from this class can address bones without hashing names again. Prepare fills the fields
 * and must run before a subclass uses them.
 */
using Platform.Avatar;

namespace QOR;

/// <summary>The humanoid body-shape converter: the hashes of the bones it scales and moves, made once per process.</summary>
public class HumanoidMRVDNAConverterBehaviour : DnaConverterBehaviour
{
#pragma warning disable IDE1006 // the converter's hash names are shared with its subclasses as they are
    /// <summary>
    /// Static like the hashes, so the first Prepare on one converter serves every other instance
    /// and subclass.
    /// </summary>
    protected static bool builtHashes;
    protected static int globalHash;
    /// <summary>
    /// Holds the same hash as globalHash, since both are made from the hip bone's name; a change
    /// made through either reaches the same bone.
    /// </summary>
    protected static int positionHash;
    protected static int lowerBackHash;
    protected static int headHash;
    protected static int leftArmHash;
    protected static int rightArmHash;
    protected static int leftForeArmHash;
    protected static int rightForeArmHash;
    protected static int leftHandHash;
    protected static int rightHandHash;
    protected static int leftFootHash;
    protected static int rightFootHash;
    protected static int leftUpLegHash;
    protected static int rightUpLegHash;
    protected static int leftShoulderHash;
    protected static int rightShoulderHash;
#pragma warning restore IDE1006

    public override void Prepare()
    {
        if (builtHashes)
            return;
        globalHash = AvatarHash.StringToHash("bone_Hips");
        positionHash = AvatarHash.StringToHash("bone_Hips");
        lowerBackHash = AvatarHash.StringToHash("bone_Spine");
        headHash = AvatarHash.StringToHash("bone_Head");
        leftArmHash = AvatarHash.StringToHash("bone_LeftArm");
        rightArmHash = AvatarHash.StringToHash("bone_RightArm");
        leftForeArmHash = AvatarHash.StringToHash("bone_LeftForeArm");
        rightForeArmHash = AvatarHash.StringToHash("bone_RightForeArm");
        leftHandHash = AvatarHash.StringToHash("bone_LeftHand");
        rightHandHash = AvatarHash.StringToHash("bone_RightHand");
        // The foot hashes name the ankle bones, so a foot scale is applied at the ankle; likewise
        // the shoulder hashes below name the clavicles.
        leftFootHash = AvatarHash.StringToHash("bone_LeftAnkle");
        rightFootHash = AvatarHash.StringToHash("bone_RightAnkle");
        leftUpLegHash = AvatarHash.StringToHash("bone_LeftLegUpper");
        rightUpLegHash = AvatarHash.StringToHash("bone_RightLegUpper");
        leftShoulderHash = AvatarHash.StringToHash("bone_LeftClav");
        rightShoulderHash = AvatarHash.StringToHash("bone_RightClav");
        // Set last, so a Prepare that fails partway is run in full the next time.
        builtHashes = true;
    }
}
