/*
 * Scales and shifts the bones from the shape values, then derives the body's height, radius and
 * mass from the same numbers. The constructor registers the static method as the converter's
 * action. It reads the bone hashes of the base class, so Prepare must have run first; until then
 * they are all 0.
 */
using System.Numerics;
using Platform.Avatar;

namespace QOR;

/// <summary>The male body: shape values to bone scales and offsets, and the character's height, radius and mass.</summary>
public class HumanMaleMRVDNAConverterBehaviour : HumanoidMRVDNAConverterBehaviour
{
    public HumanMaleMRVDNAConverterBehaviour()
    {
        ApplyDnaAction = UpdateAvatarMaleMRVDNABones;
        DnaTypeHash = HumanoidDna.TypeHash;
    }

    /// <summary>Applies the shape values; the skeleton is at rest before this runs.</summary>
    public static void UpdateAvatarMaleMRVDNABones(AvatarCharacterData data, AvatarSkeleton skeleton)
    {
        HumanoidDna dna = data.Dna;
        // Height 0.7 with LegsSize 0.6 gives 0.2 + 0.88 + 0.1 = 1.18; neutral values of 0.5 give
        // 0.88, not 1.
        float s = Math.Clamp((dna.Height - 0.5f) + 0.88f + (dna.LegsSize - 0.5f), 0.5f, 2.0f);
        skeleton.SetScale(positionHash, new Vector3(s));
        skeleton.SetPositionRelative(positionHash, new Vector3(Math.Clamp((dna.FeetSize - 0.5f) * -0.2f, -0.15f, 0.0675f), 0, 0));
        // Runs against LegsSize: at 0.7 the hips gain 0.2 while the lower back drops to 0.8.
        float b = Math.Clamp(1 - (dna.LegsSize - 0.5f), 0.5f, 3.0f);
        skeleton.SetScale(lowerBackHash, new Vector3(b));

        Limb(skeleton, headHash, dna.HeadSize);
        Limb(skeleton, leftArmHash, dna.ArmLength);
        Limb(skeleton, rightArmHash, dna.ArmLength);
        Limb(skeleton, leftForeArmHash, dna.ForearmLength);
        Limb(skeleton, rightForeArmHash, dna.ForearmLength);
        Limb(skeleton, leftHandHash, dna.HandsSize);
        Limb(skeleton, rightHandHash, dna.HandsSize);
        Limb(skeleton, leftFootHash, dna.FeetSize);
        Limb(skeleton, rightFootHash, dna.FeetSize);

        // Left and right use the same terms with opposite signs, so change them together:
        // LegSeparation 0.7 alone moves the left leg by -0.03 and the right by 0.03.
        skeleton.SetPositionRelative(leftUpLegHash, new Vector3(0, Math.Clamp(
            ((dna.LowerWeight - 0.5f) * -0.035f) + ((dna.LegSeparation - 0.5f) * -0.15f) + ((dna.LegsSize - 0.5f) * 0.1f), -0.055f, 0.055f), 0));
        skeleton.SetPositionRelative(rightUpLegHash, new Vector3(0, Math.Clamp(
            ((dna.LegSeparation - 0.5f) * 0.15f) + ((dna.LowerWeight - 0.5f) * 0.035f) + ((dna.LegsSize - 0.5f) * -0.1f), -0.055f, 0.055f), 0));
        // The limits are lopsided: UpperMuscle 1 stops at -0.085 and 0 stops at 0.015, mirrored on
        // the right.
        skeleton.SetPositionRelative(leftShoulderHash, new Vector3(0, Math.Clamp(((dna.UpperMuscle - 0.5f) * -0.265f) - 0.003f, -0.085f, 0.015f), 0));
        skeleton.SetPositionRelative(rightShoulderHash, new Vector3(0, Math.Clamp(((dna.UpperMuscle - 0.5f) * 0.265f) + 0.003f, -0.015f, 0.085f), 0));

        AvatarRace race = data.Race;
        // Uses the clamped s and b, so it follows the scales really set; with all values at 0.5 it
        // is 1.025 * 0.88 = 0.902 of the race's height.
        data.CharacterHeight = (((b * 0.6f) + 0.425f) * (s * race.Height)) + ((dna.FeetSize - 0.5f) * 0.25f);
        data.CharacterRadius = Math.Clamp((dna.UpperMuscle - 0.5f) * 0.19f, 0f, 1f) + (race.Radius + ((dna.Height - 0.5f) * 0.35f));
        data.CharacterMass = (s * race.Mass) + (dna.UpperWeight * 26f) + (dna.LowerWeight * 26f);
    }

    /// <summary>
    /// Maps 0.5 to scale 1 and 1 to scale 2; values below 0.25 stay at 0.5.
    /// </summary>
    private static void Limb(AvatarSkeleton skeleton, int hash, float value) =>
        skeleton.SetScale(hash, new Vector3(Math.Clamp(((value - 0.5f) * 2f) + 1f, 0.5f, 2.0f)));
}
