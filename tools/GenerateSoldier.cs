#!/usr/bin/env dotnet
// Makes the soldier under content/Resources: its figures (a rig of bones carrying lit parts), hit capsules, parachute,
// clip libraries and animator controllers (the base graph and one override set per weapon kind), male and female.
// Run from the repository: dotnet run tools/GenerateSoldier.cs
// Every pose comes from fixed formulas, so a re-run gives the same files.
#:include Shared/Repository.cs
#:include Shared/ModelMesh.cs
using System.Globalization;
using System.Numerics;
using System.Text;

#if !SOLDIER_LIBRARY
SoldierContent.Write(Path.Combine(Repository.FindRoot(), "content", "Resources"));
#endif

/// <summary>Writes every soldier file under a resources folder.</summary>
internal static class SoldierContent
{
    public const string CLIPS_FOLDER = "Characters/Soldier";
    public const string PREFAB_FOLDER = "Prefabs/Characters";
    public const string MESH_FOLDER = "Characters/Soldier/Meshes";

    /// <summary>The files written, relative to the resources folder, so a check can compare exactly these.</summary>
    public static IEnumerable<string> Files =>
        Styles.All.SelectMany(s => new[]
        {
            $"{CLIPS_FOLDER}/Clips{s.Suffix}.json",
            $"{CLIPS_FOLDER}/Soldier{s.Suffix}.json",
            $"{PREFAB_FOLDER}/SystemAvatar{s.Suffix}.json",
        }.Concat(Kinds.Weapons.Select(k => $"{CLIPS_FOLDER}/Override_{k.Name}{s.Suffix}.json"))
            .Concat(FigureMeshes.All(s).Select(m => $"{MESH_FOLDER}/{m.Name}.json")))
        .Concat([$"{PREFAB_FOLDER}/PlayerCollider.json", $"{PREFAB_FOLDER}/Parachute.json"]);

    public static void Write(string resources)
    {
        foreach (Style style in Styles.All)
        {
            Save(resources, $"{CLIPS_FOLDER}/Clips{style.Suffix}.json", ClipLibrary.Json(SoldierClips.All(style)));
            Save(resources, $"{CLIPS_FOLDER}/Soldier{style.Suffix}.json", Controllers.Base(style));
            foreach (Kind kind in Kinds.Weapons)
                Save(resources, $"{CLIPS_FOLDER}/Override_{kind.Name}{style.Suffix}.json", Controllers.Override(style, kind));
            Save(resources, $"{PREFAB_FOLDER}/SystemAvatar{style.Suffix}.json", Figures.Avatar(style));
            foreach ((string name, ModelMesh mesh) in FigureMeshes.All(style))
                Save(resources, $"{MESH_FOLDER}/{name}.json", mesh.Json());
        }

        Save(resources, $"{PREFAB_FOLDER}/PlayerCollider.json", Figures.HitColliders());
        Save(resources, $"{PREFAB_FOLDER}/Parachute.json", Figures.Parachute());
    }

    private static void Save(string resources, string relative, string text)
    {
        string path = Path.Combine(resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}

/// <summary>Body proportions and gait of a figure.</summary>
internal sealed record Style(string Suffix, float Height, float ShoulderX, float Stride, float HipSway, bool HairBun);

internal static class Styles
{
    public static readonly Style Male = new("", 1f, 0.19f, 1f, 0f, false);
    public static readonly Style Female = new("_Female", 0.955f, 0.175f, 0.9f, 4f, true);
    public static readonly Style[] All = [Male, Female];
}

/// <summary>What the hands hold: nothing, or one of the weapon kinds that has its own override set.</summary>
internal sealed record Kind(string Name, string Prefix);

internal static class Kinds
{
    public static readonly Kind Unarmed = new("Unarmed", "");
    public static readonly Kind Gun = new("Gun", "Gun_");
    public static readonly Kind Handgun = new("Handgun", "Handgun_");
    public static readonly Kind Knife = new("Knife", "Knife_");
    public static readonly Kind[] Weapons = [Gun, Handgun, Knife];
    public static readonly Kind[] All = [Unarmed, Gun, Handgun, Knife];
}

/// <summary>Bone names; the game finds the weapon mount, head, hips and neck by these.</summary>
internal static class Bones
{
    public const string HIPS = "bone_Hips";
    public const string SPINE = "bone_Spine";
    public const string CHEST = "bone_Chest";
    public const string NECK = "bone_Neck";
    public const string HEAD = "bone_Head";
    public const string WEAPON = "bone_Right_Weapon";

    public static string UpperArm(int side) => $"bone_{Side(side)}_UpperArm";

    public static string LowerArm(int side) => $"bone_{Side(side)}_LowerArm";

    public static string Hand(int side) => $"bone_{Side(side)}_Hand";

    public static string UpperLeg(int side) => $"bone_{Side(side)}_UpperLeg";

    public static string LowerLeg(int side) => $"bone_{Side(side)}_LowerLeg";

    public static string Foot(int side) => $"bone_{Side(side)}_Foot";

    /// <summary>Side -1 is the left (negative x), +1 the right.</summary>
    public static readonly int[] Sides = [-1, 1];

    /// <summary>Bones the upper-body layers move.</summary>
    public static string[] UpperBody =>
        [SPINE, CHEST, NECK, HEAD, .. Sides.SelectMany(s => new[] { UpperArm(s), LowerArm(s), Hand(s) }), WEAPON];

    private static string Side(int side) => side < 0 ? "Left" : "Right";
}

/// <summary>One clip: keys of local Euler rotations (degrees) per bone, hip heights, and events.</summary>
internal sealed class Clip(string name, float length, bool loop)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public SortedDictionary<string, List<(float Time, Vector3 Euler)>> Rotations { get; } = new(StringComparer.Ordinal);
    public List<(float Time, Vector3 Position)> Hips { get; } = [];
    public List<(float Time, Quaternion Rotation, Vector3 Position)> Weapon { get; } = [];
    public List<(float Time, string Function)> Events { get; } = [];

    /// <summary>Adds a key of every bone in the pose at a time.</summary>
    public Clip Key(float time, Pose pose)
    {
        foreach ((string bone, Vector3 euler) in pose.Bones)
        {
            if (!Rotations.TryGetValue(bone, out var keys))
                Rotations[bone] = keys = [];
            keys.Add((time, euler));
        }

        Hips.Add((time, pose.HipsPosition));
        if (pose.Grip is { } grip)
        {
            (Quaternion rotation, Vector3 position) = WeaponMount.Place(pose, grip);
            Weapon.Add((time, rotation, position));
        }

        return this;
    }

    public Clip Event(float time, string function)
    {
        Events.Add((time, function));
        return this;
    }

    /// <summary>A looping clip keyed <paramref name="keys"/> times a cycle from a pose of the phase (0 to 1).</summary>
    public static Clip Cycle(string name, float length, int keys, Func<float, Pose> pose)
    {
        var clip = new Clip(name, length, true);
        for (int i = 0; i <= keys; i++)
            clip.Key(length * i / keys, pose((float)i / keys));
        return clip;
    }
}

/// <summary>A pose: Euler degrees per bone (x pitches, positive tips a limb back or the trunk forward) and the hips' place.</summary>
internal sealed class Pose
{
    public Pose(Style style) => HipsPosition = new Vector3(0, 0.95f * style.Height, 0);

    public SortedDictionary<string, Vector3> Bones { get; } = new(StringComparer.Ordinal);
    public Vector3 HipsPosition { get; set; }

    /// <summary>Where the held weapon's grip is in the weapon's own frame; none when the hands are empty.</summary>
    public Vector3? Grip { get; set; }

    public Pose Set(string bone, float x, float y = 0, float z = 0)
    {
        Bones[bone] = new Vector3(x, y, z);
        return this;
    }

    public Pose Add(string bone, float x, float y = 0, float z = 0)
    {
        Bones[bone] = Bones.GetValueOrDefault(bone) + new Vector3(x, y, z);
        return this;
    }

    public Pose Lower(float metres)
    {
        HipsPosition -= new Vector3(0, metres, 0);
        return this;
    }
}

/// <summary>The clip set of a style: locomotion and holds per weapon kind, then the actions every kind shares.</summary>
internal static class SoldierClips
{
    /// <summary>The eight compass directions of the blend trees: name, lateral (x) and forward (y) share.</summary>
    public static readonly (string Name, float X, float Y)[] Directions =
    [
        ("N", 0, 1), ("NE", 0.7071f, 0.7071f), ("E", 1, 0), ("SE", 0.7071f, -0.7071f),
        ("S", 0, -1), ("SW", -0.7071f, -0.7071f), ("W", -1, 0), ("NW", -0.7071f, 0.7071f),
    ];

    public static readonly (string Name, float X, float Y)[] CrouchDirections = [("N", 0, 1), ("E", 1, 0), ("S", 0, -1), ("W", -1, 0)];

    public const float WALK_SPEED = 1.2f;
    public const float RUN_SPEED = 2.4f;
    public const float CROUCH_SPEED = 1.2f;

    public static List<Clip> All(Style style)
    {
        var clips = new List<Clip>();
        foreach (Kind kind in Kinds.All)
        {
            clips.Add(Clip.Cycle(kind.Prefix + "Idle", 2.4f, 6, p => Idle(style, kind, p, crouch: false)));
            clips.Add(Clip.Cycle(kind.Prefix + "CrouchIdle", 2.4f, 6, p => Idle(style, kind, p, crouch: true)));
            foreach ((string name, float x, float y) in Directions)
            {
                clips.Add(Steps(Clip.Cycle($"{kind.Prefix}Walk_{name}", 1.0f, 8, p => Gait(style, kind, p, x, y, run: false, crouch: false))));
                clips.Add(Steps(Clip.Cycle($"{kind.Prefix}Run_{name}", 0.66f, 8, p => Gait(style, kind, p, x, y, run: true, crouch: false))));
            }

            foreach ((string name, float x, float y) in CrouchDirections)
                clips.Add(Steps(Clip.Cycle($"{kind.Prefix}CrouchWalk_{name}", 1.1f, 8, p => Gait(style, kind, p, x, y, run: false, crouch: true))));
            clips.Add(Fire(style, kind));
            clips.Add(Reload(style, kind));
            clips.Add(Swap(style, kind));
        }

        clips.AddRange(Shared(style));
        return clips;
    }

    /// <summary>Each foot sounds where it meets the ground: the left at a quarter of the cycle, the right at three quarters.</summary>
    private static Clip Steps(Clip clip) => clip.Event(clip.Length * 0.25f, "PlayStepSound").Event(clip.Length * 0.75f, "PlayStepSound");

    /// <summary>The arms at rest, swinging by <paramref name="swing"/> (signed per side); a held weapon's hands follow in <see cref="Holds"/>.</summary>
    private static void Arms(Pose pose, float swing)
    {
        foreach (int side in Bones.Sides)
        {
            float s = swing * side;
            pose.Set(Bones.UpperArm(side), s, 0, side * 6);
            pose.Set(Bones.LowerArm(side), -15 - Math.Abs(s) * 0.3f, 0, 0);
            pose.Set(Bones.Hand(side), 0);
        }
    }

    private static Pose Idle(Style style, Kind kind, float phase, bool crouch)
    {
        float breathe = MathF.Sin(phase * MathF.Tau) * 2f;
        var pose = new Pose(style);
        pose.Set(Bones.SPINE, 2 + breathe * 0.5f).Set(Bones.CHEST, -1 + breathe * 0.5f).Set(Bones.NECK, -1).Set(Bones.HEAD, 0);
        Arms(pose, 0);
        foreach (int side in Bones.Sides)
        {
            if (crouch)
            {
                // One knee down, the other foot planted: hips about 0.45 m lower, the trunk leaning in.
                bool kneel = side > 0;
                pose.Set(Bones.UpperLeg(side), kneel ? 10 : -80, 0, side * 4);
                pose.Set(Bones.LowerLeg(side), kneel ? 80 : 90, 0, 0);
                pose.Set(Bones.Foot(side), kneel ? 30 : -10, 0, 0);
            }
            else
            {
                pose.Set(Bones.UpperLeg(side), 0, 0, side * 3);
                pose.Set(Bones.LowerLeg(side), 2);
                pose.Set(Bones.Foot(side), -2);
            }
        }

        if (crouch)
            pose.Lower(0.48f * style.Height).Add(Bones.SPINE, 25).Add(Bones.NECK, -18);
        else
            pose.HipsPosition += new Vector3(0, breathe * 0.002f, 0);
        return Holds.Apply(style, pose, kind, new Vector3(0, breathe * 0.003f, 0));
    }

    /// <summary>A walk, run or crouch walk towards (x, y) in the body's frame (y forward, x right).</summary>
    private static Pose Gait(Style style, Kind kind, float phase, float x, float y, bool run, bool crouch)
    {
        float stride = (run ? 42f : crouch ? 26f : 28f) * style.Stride;
        float knee = run ? 85f : crouch ? 40f : 45f;
        var pose = new Pose(style);
        float lean = run ? 10f : crouch ? 22f : 3f;
        float w = phase * MathF.Tau;
        pose.Set(Bones.SPINE, lean * Math.Max(0.3f, y), 0, 0).Set(Bones.CHEST, 0, -MathF.Sin(w) * 6 * y, 0).Set(Bones.NECK, -lean * 0.6f).Set(Bones.HEAD, 0);
        foreach (int side in Bones.Sides)
        {
            // Forwards and backwards the legs swing in turn: the left leads at phase 0, the right half a cycle later, and
            // a foot plants at its front extreme. Sideways they open and close without crossing: the leg on the side of
            // travel reaches out while the other carries, then the other closes up to it.
            float legPhase = w + (side < 0 ? 0 : MathF.PI);
            float swing = MathF.Sin(legPhase);
            bool leads = side * x > 0;
            float spread = (0.5f + (0.5f * MathF.Sin(w))) * stride * 0.5f * Math.Abs(x);
            float lift = ((Math.Abs(y) * MathF.Max(0, MathF.Cos(legPhase))) + (Math.Abs(x) * MathF.Max(0, (leads ? 1 : -1) * MathF.Cos(w))))
                / Math.Max(1e-3f, Math.Abs(x) + Math.Abs(y));
            float push = run ? MathF.Max(0, -swing) * 30f * Math.Abs(y) : 0f;
            float baseBend = crouch ? 70f : 0f;
            pose.Set(Bones.UpperLeg(side), (-stride * swing * y) - (crouch ? 65 : 0) - (lift * knee * 0.35f), 0, (side * spread) + (side * 3));
            pose.Set(Bones.LowerLeg(side), (lift * knee) + push + 5 + baseBend + (crouch ? 15 : 0));
            pose.Set(Bones.Foot(side), (-lift * 10) - (crouch ? 15 : 0));
        }

        float armSwing = kind.Name == "Unarmed" || kind.Name == "Knife" ? (run ? 38 : 20) * y : 0;
        Arms(pose, -armSwing * MathF.Sin(w));
        if (run && kind.Name == "Unarmed")
        {
            // A runner's elbows bend.
            pose.Add(Bones.LowerArm(-1), -55).Add(Bones.LowerArm(1), -55);
        }

        // The hips ride as low as the leg in stance reaches, so the planted foot stays on the ground.
        float reach = stride * MathF.Abs(MathF.Sin(w)) * MathF.Sqrt((y * y) + (0.36f * x * x)) * MathF.PI / 180f;
        float bob = (-0.83f * style.Height * (1 - MathF.Cos(reach))) + (run ? (MathF.Cos(2 * w) * 0.03f) - 0.05f : 0f);
        pose.HipsPosition += new Vector3(MathF.Sin(w) * 0.01f * (1 + style.HipSway), bob, 0);
        pose.Set(Bones.HIPS, 0, MathF.Sin(w) * (4 + style.HipSway) * y, MathF.Sin(w) * style.HipSway);
        if (crouch)
            pose.Lower(0.4f * style.Height);
        return Holds.Apply(style, pose, kind, Vector3.Zero);
    }

    private static Clip Fire(Style style, Kind kind)
    {
        var clip = new Clip(kind.Prefix + "Fire", kind.Name == "Knife" ? 0.45f : 0.25f, false);
        Pose Hold(Vector3 shift) => Holds.Apply(style, Idle(style, kind, 0, crouch: false), kind, shift);
        if (kind.Name == "Knife")
        {
            // Drawn back beside the chest, then thrust ahead and across.
            clip.Key(0, Hold(Vector3.Zero)).Key(0.12f, Hold(new Vector3(0.04f, 0.1f, -0.16f)).Add(Bones.CHEST, 0, -15))
                .Key(0.25f, Hold(new Vector3(-0.14f, 0.12f, 0.14f)).Add(Bones.CHEST, 0, 20))
                .Key(0.45f, Hold(Vector3.Zero));
        }
        else
        {
            // The recoil pushes the weapon back into the shoulder and a little up; the pistol's arm takes more of it.
            float kick = kind.Name == "Gun" ? 0.03f : 0.06f;
            clip.Key(0, Hold(Vector3.Zero)).Key(0.05f, Hold(new Vector3(0, kick * 0.4f, -kick)).Add(Bones.CHEST, -2)).Key(0.25f, Hold(Vector3.Zero));
        }

        return clip;
    }

    private static Clip Reload(Style style, Kind kind)
    {
        var clip = new Clip(kind.Prefix + "Reload", 1.0f, false);
        Pose Hold(Vector3? offHand, Vector3 shift) => Holds.Apply(style, Idle(style, kind, 0, crouch: false), kind, shift, offHand);

        // The weapon dips while the off hand goes to the belt for a fresh magazine and brings it up to the weapon.
        var dip = new Vector3(-0.04f, -0.08f, -0.06f);
        clip.Key(0, Hold(null, Vector3.Zero))
            .Key(0.3f, Hold(new Vector3(-0.14f, 0.98f, 0.12f), dip).Add(Bones.HEAD, 15))
            .Key(0.65f, Hold(Holds.Magazine(style, kind, dip), dip).Add(Bones.HEAD, 12))
            .Key(1.0f, Hold(null, Vector3.Zero));
        return clip;
    }

    private static Clip Swap(Style style, Kind kind)
    {
        var clip = new Clip(kind.Prefix + "Swap", 0.6f, false);
        Pose Hold() => Idle(style, kind, 0, crouch: false);

        // The hand goes to the hip and comes back with the other weapon.
        clip.Key(0, Hold())
            .Key(0.3f, Hold().Set(Bones.UpperArm(1), 15, 0, 20).Set(Bones.LowerArm(1), -30).Set(Bones.UpperArm(-1), 5, 0, -8).Add(Bones.CHEST, 0, -15))
            .Key(0.6f, Hold());
        return clip;
    }

    private static IEnumerable<Clip> Shared(Style style)
    {
        // A weapon in hand points ahead through these as well, instead of along the hand.
        Pose Armed(Pose pose)
        {
            pose.Grip = new Vector3(0, -0.09f, -0.066f);
            return pose;
        }

        Pose Stand() => Armed(Idle(style, Kinds.Unarmed, 0, crouch: false));
        Pose Crouch() => Armed(Idle(style, Kinds.Unarmed, 0, crouch: true));
        Pose Tuck() => Stand().Set(Bones.UpperLeg(-1), -70).Set(Bones.LowerLeg(-1), 90).Set(Bones.UpperLeg(1), -40).Set(Bones.LowerLeg(1), 70)
            .Set(Bones.UpperArm(-1), -40, 0, -30).Set(Bones.UpperArm(1), -40, 0, 30).Add(Bones.SPINE, 10);
        Pose Airborne(float phase) => Stand().Set(Bones.UpperLeg(-1), -25 + MathF.Sin(phase * MathF.Tau) * 5).Set(Bones.LowerLeg(-1), 40)
            .Set(Bones.UpperLeg(1), -10 - MathF.Sin(phase * MathF.Tau) * 5).Set(Bones.LowerLeg(1), 25)
            .Set(Bones.UpperArm(-1), -20, 0, -45 + MathF.Sin(phase * MathF.Tau) * 8).Set(Bones.UpperArm(1), -20, 0, 45 - MathF.Sin(phase * MathF.Tau) * 8);
        Pose Hanging(float pitch, float roll, float phase) => Stand()
            .Set(Bones.UpperArm(-1), -10, 0, -150).Set(Bones.LowerArm(-1), -20).Set(Bones.UpperArm(1), -10, 0, 150).Set(Bones.LowerArm(1), -20)
            .Set(Bones.UpperLeg(-1), -10 - (pitch * 0.3f) + MathF.Sin(phase * MathF.Tau) * 4, 0, -4 + roll * 0.2f).Set(Bones.LowerLeg(-1), 15)
            .Set(Bones.UpperLeg(1), -5 - (pitch * 0.3f) - MathF.Sin(phase * MathF.Tau) * 4, 0, 4 + roll * 0.2f).Set(Bones.LowerLeg(1), 10)
            .Set(Bones.HIPS, pitch, 0, roll);

        yield return new Clip("Jump", 0.5f, false).Event(0, "PlayJumpSound")
            .Key(0, Crouch().Lower(-0.3f)).Key(0.15f, Stand().Set(Bones.UpperArm(-1), -60, 0, -10).Set(Bones.UpperArm(1), -60, 0, 10)).Key(0.5f, Tuck());
        yield return Clip.Cycle("Fall", 1.2f, 4, Airborne);
        yield return new Clip("Land", 0.6f, false).Event(0, "PlayLandSound").Event(0.6f, "OnLandFinsished")
            .Key(0, Tuck()).Key(0.12f, Crouch().Add(Bones.SPINE, 10)).Key(0.6f, Stand());
        yield return new Clip("StartCrouch", 0.25f, false).Key(0, Stand()).Key(0.25f, Crouch());
        yield return new Clip("EndCrouch", 0.25f, false).Key(0, Crouch()).Key(0.25f, Stand());

        // Under the canopy: hanging from the risers, tipped by the tilt (forward dive) and roll of the glide.
        yield return Clip.Cycle("Glide", 2f, 4, p => Hanging(0, 0, p));
        yield return Clip.Cycle("Glide_Forward", 2f, 4, p => Hanging(35, 0, p));
        yield return Clip.Cycle("Glide_Back", 2f, 4, p => Hanging(-20, 0, p));
        yield return Clip.Cycle("Glide_Left", 2f, 4, p => Hanging(0, 25, p));
        yield return Clip.Cycle("Glide_Right", 2f, 4, p => Hanging(0, -25, p));

        // Free fall: face down, arms and legs spread.
        yield return Clip.Cycle("SkyDive", 1.5f, 4, p => Stand().Set(Bones.HIPS, 80 + MathF.Sin(p * MathF.Tau) * 3)
            .Set(Bones.UpperArm(-1), -20, 0, -100).Set(Bones.LowerArm(-1), -40).Set(Bones.UpperArm(1), -20, 0, 100).Set(Bones.LowerArm(1), -40)
            .Set(Bones.UpperLeg(-1), 10, 0, -20).Set(Bones.LowerLeg(-1), 40).Set(Bones.UpperLeg(1), 10, 0, 20).Set(Bones.LowerLeg(1), 40).Set(Bones.NECK, -45));

        // The trunk flinches from a hit; only it is keyed, so the arms keep holding whatever they hold.
        Pose Trunk() => new Pose(style).Set(Bones.SPINE, 2).Set(Bones.CHEST, -1).Set(Bones.NECK, -1).Set(Bones.HEAD, 0);
        yield return new Clip("Hit", 0.35f, false).Key(0, Trunk()).Key(0.08f, Trunk().Add(Bones.SPINE, -10).Add(Bones.CHEST, -8, 6).Add(Bones.HEAD, -15, 10))
            .Key(0.35f, Trunk());

        // Deaths: a shot to the body falls back; a head shot drops forward at once.
        var dead = new Clip("Dead", 1.1f, false).Key(0, Stand())
            .Key(0.35f, Stand().Add(Bones.SPINE, -20).Set(Bones.UpperLeg(-1), -30).Set(Bones.LowerLeg(-1), 60).Set(Bones.UpperLeg(1), -30).Set(Bones.LowerLeg(1), 60).Lower(0.3f));
        Pose lying = Stand().Set(Bones.HIPS, -88).Set(Bones.UpperArm(-1), -20, 0, -70).Set(Bones.UpperArm(1), -30, 0, 80).Set(Bones.UpperLeg(-1), -10, 0, -8)
            .Set(Bones.UpperLeg(1), -15, 0, 10).Set(Bones.LowerLeg(1), 20).Set(Bones.NECK, 15);
        lying.HipsPosition = new Vector3(0, 0.12f, -0.6f);
        yield return dead.Key(1.1f, lying);
        Pose prone = Stand().Set(Bones.HIPS, 88).Set(Bones.UpperArm(-1), -150, 0, -20).Set(Bones.UpperArm(1), -170, 0, 25).Set(Bones.UpperLeg(-1), 5)
            .Set(Bones.UpperLeg(1), 10, 0, 8).Set(Bones.NECK, -20, 30);
        prone.HipsPosition = new Vector3(0, 0.12f, 0.5f);
        yield return new Clip("HeadShotDead", 0.7f, false).Key(0, Stand())
            .Key(0.2f, Stand().Add(Bones.NECK, -30).Add(Bones.SPINE, 15).Set(Bones.UpperLeg(-1), -20).Set(Bones.LowerLeg(-1), 50).Set(Bones.UpperLeg(1), -20).Set(Bones.LowerLeg(1), 50).Lower(0.2f))
            .Key(0.7f, prone);
    }
}

/// <summary>Turns the weapon mount so the weapon points where the figure faces, whatever the arm does, with its grip in the palm.</summary>
internal static class WeaponMount
{
    private static readonly Vector3 s_palm = new(0, -0.07f, 0.01f);

    /// <summary>How far the palm lies beyond the wrist along the hand.</summary>
    public static float PalmReach => -s_palm.Y;

    public static (Quaternion Rotation, Vector3 Position) Place(Pose pose, Vector3 grip)
    {
        Quaternion hand = Quaternion.Identity;
        foreach (string bone in new[] { Bones.HIPS, Bones.SPINE, Bones.CHEST, Bones.UpperArm(1), Bones.LowerArm(1), Bones.Hand(1) })
            hand *= ClipLibrary.Euler(pose.Bones.GetValueOrDefault(bone));
        Quaternion local = ClipLibrary.Align(Quaternion.Normalize(Quaternion.Inverse(hand)));
        return (local, s_palm - Vector3.Transform(grip, local));
    }
}

/// <summary>The figure's shaped parts: head and face, the vest over the chest, hands and boots, each in the bone's own space.</summary>
/// <remarks>Parts a renderer tints (skin, vest, gloves) are white where the tint shows and grey where it darkens.</remarks>
internal static class FigureMeshes
{
    public static string Path(string name, Style style) => $"{SoldierContent.MESH_FOLDER}/{name}{style.Suffix}";

    public static IEnumerable<(string Name, ModelMesh Mesh)> All(Style style)
    {
        bool female = style.HairBun;
        string suffix = style.Suffix;
        yield return ("Head" + suffix, Head(female));
        yield return ("Face" + suffix, Face(female));
        yield return ("Torso" + suffix, Torso(style));
        yield return ("LeftHand" + suffix, Hand(-1, female));
        yield return ("RightHand" + suffix, Hand(1, female));
        yield return ("Boot" + suffix, Boot(female));
        yield return ("Helmet" + suffix, Helmet());
        yield return ("Belly" + suffix, Belly(style));
        yield return ("Pelvis" + suffix, Pelvis(style));
        yield return ("Forearm" + suffix, Forearm(style));
        yield return ("Shin" + suffix, Shin(style));
        foreach (int side in Bones.Sides)
        {
            string name = side < 0 ? "Left" : "Right";
            yield return (name + "UpperArm" + suffix, UpperArm(style, side));
            yield return (name + "Thigh" + suffix, Thigh(style, side));
        }

        if (female)
            yield return ("HairBun" + suffix, HairBun());
    }

    /// <summary>A rounded limb down its bone's -y: rings of (height, half width, half depth, forward shift).</summary>
    private static void Limb(ModelMesh m, Vector4 colour, params (float Y, float X, float Z, float Shift)[] rings) =>
        m.Loft([.. rings.Select(r => Enumerable.Range(0, 8).Select(i =>
            new Vector3(MathF.Sin(MathF.Tau * (i + 0.5f) / 8) * r.X, r.Y, (MathF.Cos(MathF.Tau * (i + 0.5f) / 8) * r.Z) + r.Shift)).ToArray())], colour);

    // The sleeve from the shoulder to the elbow, a darker patch on its outer side.
    private static ModelMesh UpperArm(Style style, int side)
    {
        var m = new ModelMesh();
        float h = style.Height, k = style.HairBun ? 0.9f : 1f;
        Limb(m, s_white, (0.03f, 0.058f * k, 0.058f * k, 0), (-0.04f * h, 0.062f * k, 0.06f * k, 0), (-0.2f * h, 0.052f * k, 0.05f * k, 0), (-0.29f * h, 0.047f * k, 0.046f * k, 0));
        m.Box(new Vector3(side * 0.058f * k, -0.07f * h, 0), new Vector3(0.012f, 0.05f, 0.045f), Grey(0.6f));
        return m;
    }

    // The forearm to the wrist, the sleeve rolled up into a cuff below the elbow.
    private static ModelMesh Forearm(Style style)
    {
        var m = new ModelMesh();
        float h = style.Height, k = style.HairBun ? 0.9f : 1f;
        Limb(m, s_white, (0.02f, 0.046f * k, 0.046f * k, 0), (-0.07f * h, 0.05f * k, 0.048f * k, 0), (-0.25f * h, 0.036f * k, 0.034f * k, 0));
        Limb(m, Grey(0.82f), (-0.02f * h, 0.053f * k, 0.053f * k, 0), (-0.06f * h, 0.054f * k, 0.053f * k, 0));
        return m;
    }

    // The thigh to the knee: a cargo pocket on its outer side and a knee pad in front.
    private static ModelMesh Thigh(Style style, int side)
    {
        var m = new ModelMesh();
        float h = style.Height, k = style.HairBun ? 0.95f : 1f;
        Limb(m, s_white, (0.04f, 0.082f * k, 0.085f * k, 0), (-0.1f * h, 0.084f * k, 0.082f * k, 0.005f), (-0.3f * h, 0.066f * k, 0.066f * k, 0.005f), (-0.44f * h, 0.058f * k, 0.058f * k, 0.008f));
        m.Box(new Vector3(side * 0.078f * k, -0.22f * h, 0.005f), new Vector3(0.03f, 0.1f, 0.08f), Grey(0.8f));
        m.Box(new Vector3(0, -0.42f * h, 0.062f * k), new Vector3(0.075f, 0.075f, 0.02f), Grey(0.5f));
        return m;
    }

    // The shin to the ankle, full at the calf.
    private static ModelMesh Shin(Style style)
    {
        var m = new ModelMesh();
        float h = style.Height, k = style.HairBun ? 0.95f : 1f;
        Limb(m, s_white, (0.02f, 0.056f * k, 0.056f * k, 0), (-0.1f * h, 0.06f * k, 0.064f * k, -0.008f), (-0.3f * h, 0.049f * k, 0.05f * k, 0), (-0.42f * h, 0.044f * k, 0.046f * k, 0.005f));
        return m;
    }

    // The shirt between the vest and the belt.
    private static ModelMesh Belly(Style style)
    {
        var m = new ModelMesh();
        float h = style.Height, w = style.HairBun ? 0.93f : 1f;
        Limb(m, s_white, (-0.01f * h, 0.155f * w, 0.095f, 0), (0.1f * h, 0.15f * w, 0.098f, 0.005f), (0.23f * h, 0.16f * w, 0.1f, 0));
        return m;
    }

    // The trousers' seat with a belt round the top; a woman's hips a little wider.
    private static ModelMesh Pelvis(Style style)
    {
        var m = new ModelMesh();
        float h = style.Height, w = style.HairBun ? 1.05f : 1f;
        Limb(m, s_white, (-0.12f * h, 0.14f * w, 0.085f, 0), (-0.04f * h, 0.165f * w, 0.1f, 0), (0.06f * h, 0.158f, 0.097f, 0));
        Limb(m, Grey(0.45f), (0.035f * h, 0.163f, 0.1f, 0), (0.075f * h, 0.161f, 0.099f, 0));
        return m;
    }

    // A helmet's dome over the head, a rim round its edge and a chin strap.
    private static ModelMesh Helmet()
    {
        var m = new ModelMesh();
        m.Ellipsoid(new Vector3(0, 0.135f, -0.005f), new Vector3(0.122f, 0.11f, 0.132f), 10, 4, s_white, fromLatitude: -0.05f);
        m.Ellipsoid(new Vector3(0, 0.128f, -0.005f), new Vector3(0.128f, 0.03f, 0.138f), 10, 1, Grey(0.8f), fromLatitude: -0.2f);
        foreach (int side in new[] { -1, 1 })
            m.Beam(new Vector3(side * 0.1f, 0.13f, 0.01f), new Vector3(side * 0.06f, 0.02f, 0.06f), 0.012f, Grey(0.35f));
        return m;
    }

    private static ModelMesh HairBun()
    {
        var m = new ModelMesh();
        m.Ellipsoid(new Vector3(0, 0.08f, -0.125f), new Vector3(0.055f, 0.05f, 0.045f), 8, 4, s_white);
        m.Ellipsoid(new Vector3(0, 0.1f, -0.09f), new Vector3(0.08f, 0.06f, 0.05f), 8, 3, Grey(0.9f), fromLatitude: -0.3f);
        return m;
    }

    private static readonly Vector4 s_white = new(1, 1, 1, 1);

    private static Vector4 Grey(float v) => new(v, v, v, 1);

    private static (Vector3 Centre, Vector3 Radii) Skull(bool female) =>
        female ? (new Vector3(0, 0.1f, 0.01f), new Vector3(0.088f, 0.11f, 0.1f)) : (new Vector3(0, 0.1f, 0.01f), new Vector3(0.096f, 0.116f, 0.106f));

    /// <summary>A point on the front of the head at (x, y), lifted off the skin by <paramref name="lift"/>.</summary>
    private static Vector3 OnFace(bool female, float x, float y, float lift)
    {
        (Vector3 c, Vector3 r) = Skull(female);
        float u = x / r.X, v = (y - c.Y) / r.Y;
        float z = c.Z + (r.Z * MathF.Sqrt(MathF.Max(0.02f, 1 - (u * u) - (v * v))));
        return new Vector3(x, y, z + lift);
    }

    // Skin only: the skull, a jaw, the nose and the ears; the renderer's colour is the skin tone.
    private static ModelMesh Head(bool female)
    {
        var m = new ModelMesh();
        (Vector3 c, Vector3 r) = Skull(female);
        m.Ellipsoid(c, r, 10, 6, s_white, smooth: true);
        float jaw = female ? 0.062f : 0.072f;
        m.Ellipsoid(c + new Vector3(0, -0.05f, 0.008f), new Vector3(jaw, 0.058f, r.Z * 0.86f), 8, 3, s_white, smooth: true);
        Vector3 bridge = OnFace(female, 0, c.Y + 0.0f, -0.004f), tip = OnFace(female, 0, c.Y - 0.03f, 0.022f);
        float nw = female ? 0.012f : 0.015f;
        var nostrils = new[] { OnFace(female, -nw, c.Y - 0.038f, 0.004f), OnFace(female, nw, c.Y - 0.038f, 0.004f) };
        m.Triangle(bridge, tip, nostrils[0], new Vector3(-1, 0, 1), Grey(0.95f));
        m.Triangle(bridge, nostrils[1], tip, new Vector3(1, 0, 1), Grey(0.9f));
        m.Triangle(tip, nostrils[1], nostrils[0], new Vector3(0, -1, 0.3f), Grey(0.8f));
        foreach (int side in new[] { -1, 1 })
            m.Ellipsoid(new Vector3(side * r.X * 0.98f, c.Y - 0.005f, c.Z - 0.01f), new Vector3(0.012f, 0.028f, 0.018f), 5, 2, Grey(0.9f));
        return m;
    }

    // The features in their own colours: eyes (white, iris, pupil), brows, lips; a woman's lips fuller and brows finer.
    private static ModelMesh Face(bool female)
    {
        var m = new ModelMesh();
        (Vector3 c, _) = Skull(female);
        Vector4 sclera = ModelMesh.Colour("#EDE8DF"), iris = ModelMesh.Colour("#4A3526"), brow = ModelMesh.Colour(female ? "#3B2A1E" : "#2E2118");
        Vector4 lips = ModelMesh.Colour(female ? "#A5514A" : "#8E5B4A");
        float eyeY = c.Y + 0.012f, eyeX = female ? 0.032f : 0.034f;
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * eyeX;
            Patch(m, OnFace(female, x, eyeY, 0.001f), 0.015f, 0.008f, sclera);
            Patch(m, OnFace(female, x, eyeY, 0.003f), 0.0065f, 0.0075f, iris);
            Vector3 b0 = OnFace(female, x - (side * 0.016f), eyeY + 0.02f, 0.003f), b1 = OnFace(female, x + (side * 0.018f), eyeY + (female ? 0.026f : 0.022f), 0.003f);
            m.Beam(b0, b1, female ? 0.005f : 0.009f, brow);
        }

        Vector3 mouth = OnFace(female, 0, c.Y - 0.062f, 0.002f);
        float mw = female ? 0.022f : 0.025f;
        Patch(m, mouth + new Vector3(0, 0.003f, 0), mw, female ? 0.005f : 0.003f, lips);
        Patch(m, mouth - new Vector3(0, 0.004f, -0.001f), mw * 0.8f, female ? 0.005f : 0.0035f, ModelMesh.Colour(female ? "#B86A60" : "#9A6A58"));
        return m;
    }

    // A small flat lozenge facing ahead.
    private static void Patch(ModelMesh m, Vector3 at, float halfWidth, float halfHeight, Vector4 colour)
    {
        Vector3 l = at - new Vector3(halfWidth, 0, 0.004f), r = at + new Vector3(halfWidth, 0, -0.004f);
        Vector3 t = at + new Vector3(0, halfHeight, 0), b = at - new Vector3(0, halfHeight, 0);
        m.Quad(l, b, r, t, Vector3.UnitZ, colour);
    }

    // The vest as a rounded trunk: the waist, the chest (fuller in front on a woman), the shoulders and the neck;
    // pouches on the front, straps over the shoulders and a collar, in darker shades of the vest's colour.
    private static ModelMesh Torso(Style style)
    {
        var m = new ModelMesh();
        float h = style.Height, half = style.ShoulderX + 0.01f;
        bool female = style.HairBun;
        Vector3[] Ring(float y, float hw, float front, float back, float bevel) =>
        [
            new(-hw + bevel, y, -back), new(hw - bevel, y, -back), new(hw, y, -back + bevel), new(hw, y, front - bevel),
            new(hw - bevel, y, front), new(-hw + bevel, y, front), new(-hw, y, front - bevel), new(-hw, y, -back + bevel),
        ];
        m.Loft(
        [
            Ring(-0.02f * h, female ? 0.135f : 0.15f, 0.095f, 0.095f, 0.04f),
            Ring(0.1f * h, half - 0.02f, female ? 0.13f : 0.115f, 0.11f, 0.05f),
            Ring(0.2f * h, half, female ? 0.12f : 0.115f, 0.11f, 0.05f),
            Ring(0.255f * h, half - 0.03f, 0.09f, 0.09f, 0.05f),
            Ring(0.285f * h, 0.08f, 0.06f, 0.06f, 0.03f),
        ], (i, j) => i == 0 ? Grey(0.8f) : s_white);
        float front = female ? 0.125f : 0.118f;
        foreach (float x in new[] { -0.085f, 0f, 0.085f })
            m.Box(new Vector3(x, 0.06f * h, front + 0.01f), new Vector3(0.07f, 0.08f, 0.03f), Grey(0.72f));
        foreach (int side in new[] { -1, 1 })
        {
            m.Beam(new Vector3(side * 0.1f, 0.12f * h, front), new Vector3(side * 0.1f, 0.275f * h, 0.03f), 0.04f, Grey(0.6f));
            m.Beam(new Vector3(side * 0.1f, 0.275f * h, 0.03f), new Vector3(side * 0.1f, 0.12f * h, -0.115f), 0.04f, Grey(0.6f));
        }

        m.Cylinder(new Vector3(0, 0.275f * h, 0), new Vector3(0, 0.31f * h, 0), 0.075f, 0.065f, 8, Grey(0.65f));
        return m;
    }

    // A hand along its -y: the palm, four fingers curled towards the palm side and a thumb ahead; the palm faces the body.
    private static ModelMesh Hand(int side, bool female)
    {
        var m = new ModelMesh();
        float s = female ? 0.92f : 1f;
        float palm = -side;
        // Rings across y: x is the hand's thickness, z its width.
        Vector3[] Across(float y, float hx, float hz) => [new(-hx, y, -hz), new(hx, y, -hz), new(hx, y, hz), new(-hx, y, hz)];
        m.Loft([Across(0, 0.019f * s, 0.035f * s), Across(-0.075f * s, 0.017f * s, 0.042f * s)], s_white);
        for (int f = 0; f < 4; f++)
        {
            float z = (-0.03f + (f * 0.02f)) * s;
            float length = (f is 1 or 2 ? 0.05f : 0.042f) * s;
            Vector3 knuckle = new(0, -0.072f * s, z), tip = knuckle + new Vector3(palm * length * 0.4f, -length * 0.85f, 0);
            m.Beam(knuckle, tip, 0.017f * s, Grey(0.9f));
        }

        m.Beam(new Vector3(palm * 0.012f, -0.02f * s, 0.03f * s), new Vector3(palm * 0.025f, -0.06f * s, 0.05f * s), 0.018f * s, Grey(0.9f));
        return m;
    }

    // A laced boot: heel, instep up to the ankle, a lower toe, on a darker sole, and a padded collar round the ankle.
    private static ModelMesh Boot(bool female)
    {
        var m = new ModelMesh();
        float s = female ? 0.92f : 1f;
        Vector4 leather = ModelMesh.Colour("#3A2E24"), sole = ModelMesh.Colour("#1A1816"), lace = ModelMesh.Colour("#5A4A3A");
        Vector3[] Ring(float z, float hw, float bottom, float top) => ModelMesh.Rect(z * s, 0, (bottom + top) / 2, hw * s, (top - bottom) / 2, Math.Min(0.015f, (top - bottom) / 3));
        m.Loft([Ring(-0.085f, 0.045f, -0.065f, 0.0f), Ring(-0.05f, 0.052f, -0.065f, 0.03f), Ring(0.05f, 0.055f, -0.065f, -0.005f),
            Ring(0.13f, 0.05f, -0.065f, -0.03f), Ring(0.18f, 0.035f, -0.065f, -0.045f)], leather);
        m.Box(new Vector3(0, -0.072f, 0.047f * s), new Vector3(0.116f * s, 0.016f, 0.28f * s), sole);
        m.Cylinder(new Vector3(0, -0.01f, -0.02f * s), new Vector3(0, 0.07f, -0.02f * s), 0.056f * s, 0.058f * s, 7, leather, ModelMesh.Colour("#2A221C"));
        m.Beam(new Vector3(0, 0.012f, 0.03f * s), new Vector3(0, -0.02f, 0.09f * s), 0.03f * s, lace);
        return m;
    }
}

/// <summary>Where each weapon kind sits against the body and where the hands take it, reached by turning the arms (two-bone IK).</summary>
internal static class Holds
{
    /// <summary>A kind's hold: the weapon's origin in the body's frame (x right, y up, z ahead; metres for a 1.8 m figure),
    /// the point of the weapon in the right palm, the point the left hand takes (none: that arm stays free), and which way each elbow points.</summary>
    private sealed record Hold(Vector3 Origin, Vector3 Grip, Vector3? ForeEnd, Vector3 RightElbow, Vector3 LeftElbow);

    // A long gun's butt sits in the right shoulder with the sights under the eye; the left hand under the fore-end.
    private static readonly Hold s_gun = new(new(0.12f, 1.46f, 0.3f), new(0, -0.06f, -0.03f), new(0, -0.035f, 0.2f), new(1, -1.2f, -0.3f), new(-0.5f, -1, 0));

    // The pistol out at arm's length in the right hand, at the height of the chin.
    private static readonly Hold s_handgun = new(new(0.09f, 1.45f, 0.5f), new(0, -0.05f, -0.01f), null, new(1, -1, -0.2f), new(-1, -1, 0));

    // The blade held forward at the waist, point ahead.
    private static readonly Hold s_knife = new(new(0.2f, 1.16f, 0.38f), new(0, 0, 0.02f), null, new(1, -0.6f, -0.6f), new(-1, -1, 0));

    private static Hold? Of(Kind kind) => kind.Name switch
    {
        "Gun" => s_gun,
        "Handgun" => s_handgun,
        "Knife" => s_knife,
        _ => null,
    };

    /// <summary>Puts the hands of <paramref name="pose"/> on its kind's weapon, moved by <paramref name="shift"/> from the hold;
    /// <paramref name="offHand"/>, when given, is where the left hand goes instead (body frame).</summary>
    public static Pose Apply(Style style, Pose pose, Kind kind, Vector3 shift, Vector3? offHand = null)
    {
        if (Of(kind) is not { } hold)
            return pose;
        pose.Grip = hold.Grip;

        // The hold rides with the shoulders (a crouch lowers it, a lean carries it) but keeps the weapon level.
        Frame chest = Chest(style, pose);
        float h = style.Height;
        Vector3 shoulders = chest.Apply(new Vector3(0, Figures.Offset(style, Bones.UpperArm(1)).Y, 0));
        Vector3 origin = (hold.Origin * h) + shift + shoulders - new Vector3(0, 1.48f * h, 0);
        Reach(style, pose, chest, 1, origin + hold.Grip, hold.RightElbow);
        Vector3? left = offHand.HasValue ? offHand.Value * new Vector3(1, h, 1) + (shoulders - new Vector3(0, 1.48f * h, 0)) : hold.ForeEnd is { } fore ? origin + fore : null;
        if (left is { } target)
            Reach(style, pose, chest, -1, target, hold.LeftElbow);
        return pose;
    }

    /// <summary>Where the left hand takes a fresh magazine: under the weapon, ahead of the grip.</summary>
    public static Vector3 Magazine(Style style, Kind kind, Vector3 shift)
    {
        Hold hold = Of(kind) ?? s_gun;
        return hold.Origin + new Vector3(0, -0.14f, 0.12f) + (shift / style.Height);
    }

    /// <summary>A bone's place and turn in the body's frame.</summary>
    private readonly record struct Frame(Vector3 Position, Quaternion Rotation)
    {
        public Vector3 Apply(Vector3 local) => Position + Vector3.Transform(local, Rotation);

        public Frame Child(Vector3 offset, Vector3 euler) => new(Apply(offset), Rotation * ClipLibrary.Euler(euler));
    }

    private static Frame Chest(Style style, Pose pose)
    {
        var hips = new Frame(pose.HipsPosition, ClipLibrary.Euler(pose.Bones.GetValueOrDefault(Bones.HIPS)));
        Frame spine = hips.Child(Figures.Offset(style, Bones.SPINE), pose.Bones.GetValueOrDefault(Bones.SPINE));
        return spine.Child(Figures.Offset(style, Bones.CHEST), pose.Bones.GetValueOrDefault(Bones.CHEST));
    }

    /// <summary>Turns one arm so its palm reaches <paramref name="target"/> (body frame), the elbow bending towards <paramref name="elbow"/>.</summary>
    private static void Reach(Style style, Pose pose, Frame chest, int side, Vector3 target, Vector3 elbow)
    {
        Quaternion toChest = Quaternion.Inverse(chest.Rotation);
        Vector3 shoulder = Figures.Offset(style, Bones.UpperArm(side));
        Vector3 t = Vector3.Transform(target - chest.Position, toChest) - shoulder;
        Vector3 pole = Vector3.Transform(elbow, toChest);
        float upper = -Figures.Offset(style, Bones.LowerArm(side)).Y;
        float lower = -Figures.Offset(style, Bones.Hand(side)).Y + WeaponMount.PalmReach;
        float d = Math.Clamp(t.Length(), MathF.Abs(upper - lower) + 0.01f, upper + lower - 0.005f);
        Vector3 dir = Vector3.Normalize(t);
        Vector3 across = pole - (Vector3.Dot(pole, dir) * dir);
        across = across.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(across);
        float atShoulder = MathF.Acos(Math.Clamp(((upper * upper) + (d * d) - (lower * lower)) / (2 * upper * d), -1, 1));
        Vector3 u = (MathF.Cos(atShoulder) * dir) + (MathF.Sin(atShoulder) * across);
        Vector3 f = Vector3.Normalize((dir * d) - (u * upper));

        // The upper arm hangs along its -y and the elbow bends about its x: the forearm lies in its (-y, z) plane.
        Vector3 z = f - (Vector3.Dot(f, u) * u);
        z = z.LengthSquared() < 1e-6f ? Vector3.Normalize(across) : Vector3.Normalize(z);
        Vector3 y = -u;
        Vector3 x = Vector3.Cross(y, z);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        Quaternion arm = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        float bend = MathF.Acos(Math.Clamp(Vector3.Dot(u, f), -1, 1)) * 180f / MathF.PI;
        if (Vector3.Distance(Vector3.Transform(-Vector3.UnitY, ClipLibrary.Euler(ClipLibrary.ToEuler(arm))), u) > 1e-3f)
            throw new InvalidOperationException("arm turn lost in Euler angles");
        pose.Bones[Bones.UpperArm(side)] = ClipLibrary.ToEuler(arm);
        pose.Bones[Bones.LowerArm(side)] = new Vector3(-bend, 0, 0);
        pose.Bones[Bones.Hand(side)] = Vector3.Zero;
    }
}

/// <summary>The clip library file.</summary>
internal static class ClipLibrary
{
    public static string Json(List<Clip> clips)
    {
        var json = new StringBuilder("{\n  \"kind\": \"clips\",\n  \"clips\": [\n");
        json.AppendJoin(",\n", clips.Select(ClipJson));
        json.Append("\n  ]\n}\n");
        return json.ToString();
    }

    private static string ClipJson(Clip clip)
    {
        var bones = new List<string>();
        foreach ((string bone, var keys) in clip.Rotations)
        {
            string times = Numbers(keys.Select(k => k.Time));
            string rotations = Numbers(keys.SelectMany(k => Components(Euler(k.Euler))));
            bones.Add($"{{\"bone\": \"{bone}\", \"rt\": [{times}], \"r\": [{rotations}]}}");
        }

        if (clip.Weapon.Count > 0)
        {
            string times = Numbers(clip.Weapon.Select(k => k.Time));
            string rotations = Numbers(clip.Weapon.SelectMany(k => Components(k.Rotation)));
            string positions = Numbers(clip.Weapon.SelectMany(k => new[] { k.Position.X, k.Position.Y, k.Position.Z }));
            bones.Add($"{{\"bone\": \"{Bones.WEAPON}\", \"rt\": [{times}], \"r\": [{rotations}], \"pt\": [{times}], \"p\": [{positions}]}}");
        }

        bones.Add($"{{\"bone\": \"{Bones.HIPS}\", \"pt\": [{Numbers(clip.Hips.Select(k => k.Time))}], \"p\": [{Numbers(clip.Hips.SelectMany(k => new[] { k.Position.X, k.Position.Y, k.Position.Z }))}]}}");
        string events = string.Join(", ", clip.Events.Select(e => $"{{\"time\": {Number(e.Time)}, \"function\": \"{e.Function}\"}}"));
        return $"    {{\"name\": \"{clip.Name}\", \"length\": {Number(clip.Length)}, \"loop\": {(clip.Loop ? "true" : "false")}, \"events\": [{events}],\n     \"bones\": [\n      {string.Join(",\n      ", bones)}]}}";
    }

    /// <summary>The world's Euler convention: roll (z), then pitch (x), then yaw (y).</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        const float RAD = MathF.PI / 180f;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * RAD)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * RAD)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * RAD);

        return Align(q);
    }

    /// <summary>The Euler degrees of a rotation in the convention of <see cref="Euler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        const float DEG = 180f / MathF.PI;
        float x = MathF.Asin(Math.Clamp(-forward.Y, -1, 1));
        return new Vector3(x, MathF.Atan2(forward.X, forward.Z), MathF.Atan2(right.Y, up.Y)) * DEG;
    }

    /// <summary>One sign for every key, so neighbouring keys never sit on opposite sides of the hypersphere.</summary>
    public static Quaternion Align(Quaternion q) => q.W < 0 ? Quaternion.Negate(q) : q;

    private static float[] Components(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    private static string Numbers(IEnumerable<float> values) => string.Join(", ", values.Select(Number));

    public static string Number(float value)
    {
        string text = MathF.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }
}

/// <summary>The animator controllers: one graph, and per weapon kind a set that swaps its clips.</summary>
internal static class Controllers
{
    public static string Base(Style style)
    {
        var json = new StringBuilder();
        json.Append("{\n  \"kind\": \"animator\",\n");
        json.Append($"  \"name\": \"Soldier{style.Suffix}\",\n  \"clips\": \"{Clips(style)}\",\n");
        json.Append("  \"parameters\": [\n");
        string[] floats = ["ForwardSpeed", "LateralSpeed", "SkyZSpeed", "SkyXSpeed"];
        string[] triggers =
        [
            "Alive", "Fall", "Jump", "Land", "Skydiving", "Dead", "HeadShotDead", "StartCrouch", "EndCrouch",
            "FireNormal", "ChangeWeapon", "ReloadingWeapon", "Hit",
        ];
        var parameters = floats.Select(f => $"    {{\"name\": \"{f}\", \"type\": \"float\"}}")
            .Append("    {\"name\": \"ReloadSpeed\", \"type\": \"float\", \"default\": 1}")
            .Concat(triggers.Select(t => $"    {{\"name\": \"{t}\", \"type\": \"trigger\"}}"));
        json.AppendJoin(",\n", parameters);
        json.Append("\n  ],\n  \"layers\": [\n");
        json.AppendJoin(",\n", [BaseLayer(), UpperLayer("Crouching upper body"), UpperLayer("Standing upper body"), ReactionLayer()]);
        json.Append("\n  ]\n}\n");
        return json.ToString();
    }

    public static string Override(Style style, Kind kind)
    {
        var names = new List<string> { "Idle", "CrouchIdle", "Fire", "Reload", "Swap" };
        names.AddRange(SoldierClips.Directions.SelectMany(d => new[] { $"Walk_{d.Name}", $"Run_{d.Name}" }));
        names.AddRange(SoldierClips.CrouchDirections.Select(d => $"CrouchWalk_{d.Name}"));
        string overrides = string.Join(",\n", names.Select(n => $"    \"{n}\": \"{kind.Prefix}{n}\""));
        return $"{{\n  \"kind\": \"animator\",\n  \"name\": \"Soldier_{kind.Name}{style.Suffix}\",\n  \"base\": \"{SoldierContent.CLIPS_FOLDER}/Soldier{style.Suffix}\",\n" +
            $"  \"clips\": \"{Clips(style)}\",\n  \"overrides\": {{\n{overrides}\n  }}\n}}\n";
    }

    private static string Clips(Style style) => $"{SoldierContent.CLIPS_FOLDER}/Clips{style.Suffix}";

    private static string BaseLayer()
    {
        string Locomotion(string idle, string prefix, (string Name, float X, float Y)[] directions, float speed, string? run) =>
            "{\"type\": \"2d\", \"x\": \"LateralSpeed\", \"y\": \"ForwardSpeed\", \"children\": [" +
            string.Join(", ", new[] { $"{{\"clip\": \"{idle}\"}}" }
                .Concat(directions.Select(d => Child($"{prefix}_{d.Name}", d.X * speed, d.Y * speed)))
                .Concat(run is null ? [] : directions.Select(d => Child($"{run}_{d.Name}", d.X * SoldierClips.RUN_SPEED, d.Y * SoldierClips.RUN_SPEED)))) +
            "]}";

        // Falling, landing, the glide and the deaths cut in from wherever the figure is; standing up again waits for "Alive".
        string[] any =
        [
            Any("Fall", "Fall", 0.2f), Any("Jump", "Jump", 0.1f), Any("Land", "Land", 0.1f), Any("Skydiving", "Skydiving", 0.3f),
            Any("Dead", "Dead", 0.1f), Any("HeadShotDead", "HeadShotDead", 0.05f), Any("StartCrouch", "StartCrouch", 0.1f),
        ];
        string[] states =
        [
            State("Alive", blend: Locomotion("Idle", "Walk", SoldierClips.Directions, SoldierClips.WALK_SPEED, "Run")),
            State("StartCrouch", clip: "StartCrouch", transitions: [Exit("Crouch", 0.1f)]),
            State("Crouch", blend: Locomotion("CrouchIdle", "CrouchWalk", SoldierClips.CrouchDirections, SoldierClips.CROUCH_SPEED, null),
                transitions: [On("EndCrouch", "EndCrouch", 0.1f)]),
            State("EndCrouch", clip: "EndCrouch", transitions: [Exit("Alive", 0.1f)]),
            State("Jump", clip: "Jump", transitions: [On("Alive", "Alive", 0.2f), Exit("Fall", 0.2f)]),
            State("Fall", clip: "Fall", transitions: [On("Alive", "Alive", 0.2f)]),
            State("Land", clip: "Land", transitions: [On("Alive", "Alive", 0.15f), Exit("Alive", 0.15f, 0.85f)]),
            State("Skydiving", blend: "{\"type\": \"2d\", \"x\": \"SkyXSpeed\", \"y\": \"SkyZSpeed\", \"children\": [" +
                string.Join(", ", Child("Glide", 0, 0), Child("Glide_Forward", 0, 1), Child("SkyDive", 0, 1.6f), Child("Glide_Back", 0, -1),
                    Child("Glide_Left", -1, 0), Child("Glide_Right", 1, 0)) + "]}",
                transitions: [On("Alive", "Alive", 0.2f)]),
            State("Dead", clip: "Dead", transitions: [On("Alive", "Alive", 0.3f)]),
            State("HeadShotDead", clip: "HeadShotDead", transitions: [On("Alive", "Alive", 0.3f)]),
        ];
        return Layer("Base", 1, [], "Alive", any, states);
    }

    /// <summary>Layers 1 and 2: the weapon's actions on the upper body, over whatever the legs do.</summary>
    private static string UpperLayer(string name)
    {
        string[] any =
        [
            Any("FireNormal", "FireNormal", 0.05f, self: true), Any("ChangeWeapon", "ChangeWeapon", 0.1f),
            Any("ReloadingWeapon", "ChangeClip", 0.1f), Any("Alive", "EquipWeaponIdle", 0.15f),
        ];
        string[] states =
        [
            State("EquipWeaponIdle", clip: "Idle"),
            State("FireNormal", clip: "Fire", transitions: [Exit("EquipWeaponIdle", 0.1f)]),
            State("ChangeWeapon", clip: "Swap", transitions: [Exit("EquipWeaponIdle", 0.1f)]),
            State("ChangeClip", clip: "Reload", speedParameter: "ReloadSpeed", transitions: [Exit("EquipWeaponIdle", 0.1f)]),
        ];
        return Layer(name, 0, Bones.UpperBody, "EquipWeaponIdle", any, states);
    }

    /// <summary>A layer the game never weighs: hit flinches over everything, empty otherwise.</summary>
    private static string ReactionLayer() =>
        Layer("Reaction", 1, Bones.UpperBody, "None", [Any("Hit", "Hit", 0.05f, self: true)],
            [State("None"), State("Hit", clip: "Hit", transitions: [Exit("None", 0.1f)])]);

    private static string Layer(string name, float weight, string[] mask, string defaultState, string[] any, string[] states) =>
        $"    {{\"name\": \"{name}\", \"weight\": {weight}, \"mask\": [{string.Join(", ", mask.Select(b => $"\"{b}\""))}], \"default\": \"{defaultState}\",\n" +
        $"     \"any\": [{string.Join(", ", any)}],\n     \"states\": [\n      {string.Join(",\n      ", states)}]}}";

    private static string State(string name, string? clip = null, string? blend = null, string? speedParameter = null, string[]? transitions = null) =>
        $"{{\"name\": \"{name}\"" +
        (clip is null ? "" : $", \"clip\": \"{clip}\"") +
        (blend is null ? "" : $", \"blend\": {blend}") +
        (speedParameter is null ? "" : $", \"speedParameter\": \"{speedParameter}\"") +
        $", \"transitions\": [{string.Join(", ", transitions ?? [])}]}}";

    private static string Child(string clip, float x, float y) =>
        $"{{\"clip\": \"{clip}\", \"px\": {ClipLibrary.Number(x)}, \"py\": {ClipLibrary.Number(y)}}}";

    private static string Any(string trigger, string to, float duration, bool self = false) =>
        $"{{\"to\": \"{to}\", \"duration\": {ClipLibrary.Number(duration)}{(self ? ", \"self\": true" : "")}, \"when\": [{{\"param\": \"{trigger}\", \"mode\": \"if\"}}]}}";

    private static string On(string trigger, string to, float duration) => Any(trigger, to, duration);

    private static string Exit(string to, float duration, float exitTime = 1f) =>
        $"{{\"to\": \"{to}\", \"duration\": {ClipLibrary.Number(duration)}, \"exitTime\": {ClipLibrary.Number(exitTime)}}}";
}

/// <summary>The prefabs: the figure, its hit capsules and the parachute.</summary>
internal static class Figures
{
    private const string SHIRT = "#5E6B3A";
    private const string VEST = "#47512C";
    private const string PANTS = "#6E6748";
    private const string BOOTS = "#2A2622";
    private const string SKIN = "#C99A72";
    private const string HELMET = "#4E5A32";
    private const string GLOVES = "#2E3033";
    private const string HAIR = "#3B2A1E";

    /// <summary>A bone's place in its parent.</summary>
    public static Vector3 Offset(Style style, string bone) => Rig(style).First(b => b.Name == bone).Position;

    /// <summary>The rig: each bone's name, parent and place in its parent (metres, standing 1.8 m for the male).</summary>
    private static List<(string Name, string? Parent, Vector3 Position)> Rig(Style style)
    {
        float h = style.Height;
        var rig = new List<(string, string?, Vector3)>
        {
            (Bones.HIPS, null, new Vector3(0, 0.95f * h, 0)),
            (Bones.SPINE, Bones.HIPS, new Vector3(0, 0.10f * h, 0)),
            (Bones.CHEST, Bones.SPINE, new Vector3(0, 0.22f * h, 0)),
            (Bones.NECK, Bones.CHEST, new Vector3(0, 0.25f * h, 0)),
            (Bones.HEAD, Bones.NECK, new Vector3(0, 0.08f * h, 0)),
        };
        foreach (int side in Bones.Sides)
        {
            rig.Add((Bones.UpperArm(side), Bones.CHEST, new Vector3(side * style.ShoulderX, 0.21f * h, 0)));
            rig.Add((Bones.LowerArm(side), Bones.UpperArm(side), new Vector3(0, -0.28f * h, 0)));
            rig.Add((Bones.Hand(side), Bones.LowerArm(side), new Vector3(0, -0.25f * h, 0)));
            rig.Add((Bones.UpperLeg(side), Bones.HIPS, new Vector3(side * 0.1f, -0.04f * h, 0)));
            rig.Add((Bones.LowerLeg(side), Bones.UpperLeg(side), new Vector3(0, -0.42f * h, 0)));
            rig.Add((Bones.Foot(side), Bones.LowerLeg(side), new Vector3(0, -0.41f * h, 0)));
        }

        rig.Add((Bones.WEAPON, Bones.Hand(1), new Vector3(0, -0.07f, 0.03f)));
        return rig;
    }

    /// <summary>The lit parts on each bone: shape, colour, centre and size.</summary>
    private static List<(string Bone, string Name, string Shape, string Color, Vector3 Center, Vector3 Size)> Parts(Style style)
    {
        float h = style.Height;
        var parts = new List<(string, string, string, string, Vector3, Vector3)>
        {
            (Bones.HIPS, "Pelvis", FigureMeshes.Path("Pelvis", style), PANTS, Vector3.Zero, Vector3.One),
            (Bones.SPINE, "Belly", FigureMeshes.Path("Belly", style), SHIRT, Vector3.Zero, Vector3.One),
            (Bones.CHEST, "Torso", FigureMeshes.Path("Torso", style), VEST, Vector3.Zero, Vector3.One),
            (Bones.HEAD, "Head", FigureMeshes.Path("Head", style), SKIN, Vector3.Zero, Vector3.One),
            (Bones.HEAD, "Face", FigureMeshes.Path("Face", style), "#FFFFFF", Vector3.Zero, Vector3.One),
            (Bones.HEAD, "Helmet", FigureMeshes.Path("Helmet", style), HELMET, Vector3.Zero, Vector3.One),
        };
        foreach (int side in Bones.Sides)
        {
            string s = side < 0 ? "Left" : "Right";
            parts.Add((Bones.UpperArm(side), $"{s}UpperArm", FigureMeshes.Path(s + "UpperArm", style), SHIRT, Vector3.Zero, Vector3.One));
            parts.Add((Bones.LowerArm(side), $"{s}Forearm", FigureMeshes.Path("Forearm", style), SHIRT, Vector3.Zero, Vector3.One));
            parts.Add((Bones.Hand(side), $"{s}Hand", FigureMeshes.Path(side < 0 ? "LeftHand" : "RightHand", style), GLOVES, Vector3.Zero, Vector3.One));
            parts.Add((Bones.UpperLeg(side), $"{s}Thigh", FigureMeshes.Path(s + "Thigh", style), PANTS, Vector3.Zero, Vector3.One));
            parts.Add((Bones.LowerLeg(side), $"{s}Shin", FigureMeshes.Path("Shin", style), PANTS, Vector3.Zero, Vector3.One));
            parts.Add((Bones.Foot(side), $"{s}Boot", FigureMeshes.Path("Boot", style), "#FFFFFF", Vector3.Zero, Vector3.One));
        }

        if (style.HairBun)
            parts.Add((Bones.HEAD, "HairBun", FigureMeshes.Path("HairBun", style), HAIR, Vector3.Zero, Vector3.One));
        return parts;
    }

    public static string Avatar(Style style)
    {
        var rig = Rig(style);
        var parts = Parts(style);
        string Node(string bone, string indent)
        {
            var children = parts.Where(p => p.Bone == bone)
                .Select(p => $"{indent}  {{\"name\": \"mesh_{p.Name}\", \"transform\": {{\"position\": {Vec(p.Center)}, \"scale\": {Vec(p.Size)}}}, " +
                    $"\"components\": [{Renderer(p.Shape, p.Color)}]}}")
                .Concat(rig.Where(b => b.Parent == bone).Select(b => Node(b.Name, indent + "  ")));
            var (name, _, position) = rig.First(b => b.Name == bone);
            return $"{indent}{{\"name\": \"{name}\", \"transform\": {{\"position\": {Vec(position)}}}, \"children\": [\n{string.Join(",\n", children)}]}}";
        }

        // The player's components ride on the figure; the game fills in their owner when it creates the player.
        string[] components =
        [
            "{\"type\": \"CharacterController\", \"Height\": 0.85, \"Radius\": 0.3, \"Center\": [0, 0.475, 0], \"StepOffset\": 0.3}",
            $"{{\"type\": \"Animator\", \"ControllerPath\": \"{SoldierContent.CLIPS_FOLDER}/Soldier{style.Suffix}\"}}",
            "{\"type\": \"PlayerAnimComponent\"}",
            "{\"type\": \"PlayerAudioComponent\"}",
            "{\"type\": \"PlayerAttributes\"}",
            "{\"type\": \"AvatarManager\"}",
        ];
        return "{\n \"kind\": \"prefab\",\n \"root\": {\n  \"name\": \"SystemAvatar" + style.Suffix + "\",\n  \"components\": [\n   " +
            string.Join(",\n   ", components) + "\n  ],\n  \"children\": [\n" + Node(Bones.HIPS, "   ") + "\n  ]\n }\n}\n";
    }

    /// <summary>Hit capsules named after the bones the game copies them onto: centre, radius, height, axis, zone.</summary>
    public static string HitColliders()
    {
        var capsules = new List<(string Bone, Vector3 Center, float Radius, float Height, int Direction, string Zone)>
        {
            (Bones.HEAD, new Vector3(0, 0.11f, 0), 0.13f, 0.3f, 1, "Head"),
            (Bones.CHEST, new Vector3(0, 0.1f, 0), 0.2f, 0.56f, 1, "Body"),
            (Bones.HIPS, new Vector3(0, 0, 0), 0.17f, 0.4f, 0, "Body"),
        };
        foreach (int side in Bones.Sides)
        {
            capsules.Add((Bones.UpperArm(side), new Vector3(0, -0.14f, 0), 0.06f, 0.34f, 1, "Limb"));
            capsules.Add((Bones.LowerArm(side), new Vector3(0, -0.14f, 0), 0.05f, 0.36f, 1, "Limb"));
            capsules.Add((Bones.UpperLeg(side), new Vector3(0, -0.21f, 0), 0.08f, 0.48f, 1, "Limb"));
            capsules.Add((Bones.LowerLeg(side), new Vector3(0, -0.22f, 0), 0.065f, 0.5f, 1, "Limb"));
        }

        string children = string.Join(",\n", capsules.Select(c =>
            $"   {{\"name\": \"{c.Bone}\", \"components\": [{{\"type\": \"CapsuleCollider\", \"Center\": {Vec(c.Center)}, \"Radius\": {ClipLibrary.Number(c.Radius)}, " +
            $"\"Height\": {ClipLibrary.Number(c.Height)}, \"Direction\": {c.Direction}}}, {{\"type\": \"HitDetectColliderHelper\", \"ColliderType\": \"{c.Zone}\"}}]}}"));
        return "{\n \"kind\": \"prefab\",\n \"root\": {\n  \"name\": \"PlayerCollider\",\n  \"children\": [\n" + children + "\n  ]\n }\n}\n";
    }

    /// <summary>The canopy over the player's head: an arc of cells in two colours, with lines down to the shoulders.</summary>
    public static string Parachute()
    {
        const int CELLS = 7;
        const float RADIUS = 4.4f;
        const float HALF_SPAN = 50f;
        var center = new Vector3(0, 1.6f, 0);
        float step = 2 * HALF_SPAN / (CELLS - 1);
        float width = 2 * RADIUS * MathF.Sin(step * 0.5f * MathF.PI / 180f) * 1.04f;
        var parts = new List<string>();
        Vector3 OnArc(float degrees, float radius) =>
            center + new Vector3(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f), 0) * radius;
        for (int i = 0; i < CELLS; i++)
        {
            float angle = -HALF_SPAN + (i * step);
            string color = i % 2 == 0 ? "#C8452F" : "#E8E2D6";
            parts.Add($"    {{\"name\": \"Cell{i}\", \"transform\": {{\"position\": {Vec(OnArc(angle, RADIUS))}, \"rotation\": [0, 0, {ClipLibrary.Number(-angle)}], " +
                $"\"scale\": [{ClipLibrary.Number(width)}, 0.25, 2.2]}}, \"components\": [{{\"type\": \"MeshRenderer\", \"Shape\": \"Box\", \"Color\": \"{color}\"}}]}}");
        }

        int line = 0;
        foreach (float angle in new[] { -HALF_SPAN, -step, step, HALF_SPAN })
        {
            foreach (float z in new[] { -0.8f, 0.8f })
            {
                // A thin box from a shoulder to the underside of a cell.
                Vector3 top = OnArc(angle, RADIUS - 0.12f) + new Vector3(0, 0, z);
                var bottom = new Vector3(Math.Sign(angle) * 0.2f, 1.5f, 0);
                Vector3 mid = (top + bottom) / 2;
                Vector3 along = Vector3.Normalize(top - bottom);
                float roll = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
                float pitch = MathF.Atan2(along.Z, MathF.Sqrt((along.X * along.X) + (along.Y * along.Y))) * 180f / MathF.PI;
                parts.Add($"    {{\"name\": \"Line{line++}\", \"transform\": {{\"position\": {Vec(mid)}, " +
                    $"\"rotation\": [{ClipLibrary.Number(-pitch)}, 0, {ClipLibrary.Number(-roll)}], \"scale\": [0.02, {ClipLibrary.Number(Vector3.Distance(top, bottom))}, 0.02]}}, " +
                    "\"components\": [{\"type\": \"MeshRenderer\", \"Shape\": \"Box\", \"Color\": \"#3A3A3A\"}]}");
            }
        }

        return "{\n \"kind\": \"prefab\",\n \"root\": {\n  \"name\": \"Parachute\",\n  \"components\": [{\"type\": \"Parachute\"}],\n  \"children\": [\n" +
            "   {\"name\": \"Canopy\", \"children\": [\n" + string.Join(",\n", parts) + "\n   ]}\n  ]\n }\n}\n";
    }

    // A built-in shape in a colour, or one of the figure's meshes (its vertex colours tinted by the colour).
    private static string Renderer(string shape, string color) => shape.StartsWith(SoldierContent.MESH_FOLDER, StringComparison.Ordinal)
        ? $"{{\"type\": \"MeshFilter\", \"MeshPath\": \"{shape}\"}}, {{\"type\": \"MeshRenderer\", \"Color\": \"{color}\"}}"
        : $"{{\"type\": \"MeshRenderer\", \"Shape\": \"{shape}\", \"Color\": \"{color}\"}}";

    private static string Vec(Vector3 v) => $"[{ClipLibrary.Number(v.X)}, {ClipLibrary.Number(v.Y)}, {ClipLibrary.Number(v.Z)}]";
}
