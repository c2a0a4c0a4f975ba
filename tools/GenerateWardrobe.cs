#!/usr/bin/env dotnet
// Makes the wardrobe under content/Resources: the recipes (clothes, worn equipment), the asset index that lists them,
// the in-match character template, the skin colour table, the cloth, face and item-avatar tables and their icons.
// Run from the repository: dotnet run tools/GenerateWardrobe.cs
// Every figure here is a constant, so a re-run gives the same files.
#:include Shared/Repository.cs
#:include Shared/Png.cs
#:include Shared/ModelMesh.cs
#:include Wardrobe/ClothMeshes.cs
#:include Wardrobe/WardrobeIcons.cs
using System.Globalization;
using System.Numerics;
using System.Text;

#if !WARDROBE_LIBRARY
WardrobeContent.Write(Path.Combine(Repository.FindRoot(), "content", "Resources"));
#endif

/// <summary>Writes every wardrobe file under a resources folder.</summary>
internal static class WardrobeContent
{
    public const string RECIPE_FOLDER = "Avatar/Recipes";
    public const string INDEX = "Avatar/AssetIndexer";
    public const string SKIN_TABLE = "Avatar/SkinColor";
    public const string CHARACTER = "Prefabs/Characters/DynamicCharacter";
    public const string CLOTH_TABLE = "Config/CONFIG_CLOTHDATA";
    public const string FACE_TABLE = "Config/CONFIG_CSAVATARDATA";
    public const string ITEM_AVATAR_TABLE = "Config/INGAME_AVATAR_CONFIG";

    /// <summary>The files written, relative to the resources folder.</summary>
    public static IEnumerable<string> Files =>
        Recipes.All.Select(r => $"{RecipePath(r)}.json")
            .Concat(new[] { INDEX, SKIN_TABLE, CHARACTER }.Select(p => p + ".json"))
            .Concat(new[] { CLOTH_TABLE, FACE_TABLE, ITEM_AVATAR_TABLE }.Select(p => p + ".csv"))
            .Concat(new[] { WardrobeIcons.ATLAS + ".png", WardrobeIcons.ATLAS + ".atlas.json" })
            .Concat(ClothMeshes.All.Select(m => ClothMeshes.Path(m.Name) + ".json"));

    public static string RecipePath(Recipe r) => $"{RECIPE_FOLDER}/{r.Slot}/{r.Name}";

    public static void Write(string resources)
    {
        foreach (Recipe recipe in Recipes.All)
            Save(resources, $"{RecipePath(recipe)}.json", recipe.Json());
        Save(resources, INDEX + ".json", Index());
        Save(resources, SKIN_TABLE + ".json", SkinTable());
        Save(resources, CHARACTER + ".json", Character());
        Save(resources, CLOTH_TABLE + ".csv", Tables.Cloth());
        Save(resources, FACE_TABLE + ".csv", Tables.Faces());
        Save(resources, ITEM_AVATAR_TABLE + ".csv", Tables.ItemAvatars());
        WardrobeIcons.Write(resources, Tables.Wardrobe);
        foreach ((string name, ModelMesh mesh) in ClothMeshes.All)
            Save(resources, ClothMeshes.Path(name) + ".json", mesh.Json());
    }

    private static string Index()
    {
        string paths = string.Join(",\n", Recipes.All.Select(r => $"      \"{RecipePath(r)}\""));
        return "{\n \"kind\": \"prefab\",\n \"root\": {\"name\": \"AssetIndexer\", \"components\": [\n"
            + $"  {{\"type\": \"AvatarAssetIndex\", \"Recipes\": [\n{paths}]}}]}}\n}}\n";
    }

    // Entry 0 is what each player's skin is set to, entry 1 the skin of players whose colour is not known.
    private static string SkinTable() =>
        "{\"kind\": \"colortable\", \"ChannelCount\": 1, \"SharedColorName\": \"Skin\", \"Colors\": [\n"
        + "  {\"Name\": \"Skin\", \"Color\": \"#C99A72\", \"ChannelCount\": 1},\n"
        + "  {\"Name\": \"Skin\", \"Color\": \"#C99A72\", \"ChannelCount\": 1}]}\n";

    // The character dresses the figure it is placed under: its rig, its parts, and two spine mounts for slung weapons,
    // crossed on the back with the muzzles up, the first against the back and the second over it; a worn pack covers
    // where they cross. Held off the back to clear the largest pack, they stood a hand's width off a bare back, which
    // showed most on a soldier lying face down.
    // Height 0.62 keeps the body converter's overall scale at 1, so the soldier stays 1.8 m tall.
    private static string Character() =>
        """
        {
         "kind": "prefab",
         "root": {
          "name": "DynamicCharacter",
          "transform": {"position": [0, -0.14, 0]},
          "components": [
           {"type": "DynamicCharacterAvatar",
            "RootBone": "bone_Hips",
            "ExtraBones": [
             {"Name": "bone_Left_Spine_Weapon", "Parent": "bone_Chest", "Position": [-0.02, 0.06, -0.165], "Rotation": [-58, 90, 0]},
             {"Name": "bone_Right_Spine_Weapon", "Parent": "bone_Chest", "Position": [0.02, 0.06, -0.22], "Rotation": [-58, -90, 0]}],
            "BoneAliases": [
             {"Alias": "bone_LeftArm", "Bone": "bone_Left_UpperArm"}, {"Alias": "bone_RightArm", "Bone": "bone_Right_UpperArm"},
             {"Alias": "bone_LeftForeArm", "Bone": "bone_Left_LowerArm"}, {"Alias": "bone_RightForeArm", "Bone": "bone_Right_LowerArm"},
             {"Alias": "bone_LeftHand", "Bone": "bone_Left_Hand"}, {"Alias": "bone_RightHand", "Bone": "bone_Right_Hand"},
             {"Alias": "bone_LeftAnkle", "Bone": "bone_Left_Foot"}, {"Alias": "bone_RightAnkle", "Bone": "bone_Right_Foot"},
             {"Alias": "bone_LeftLegUpper", "Bone": "bone_Left_UpperLeg"}, {"Alias": "bone_RightLegUpper", "Bone": "bone_Right_UpperLeg"}],
            "SharedColorParts": [{"Part": "mesh_Head", "SharedColor": "Skin"}],
            "SharedColors": [{"Name": "Skin", "Color": "#C99A72"}],
            "Dna": {"Height": 0.62},
            "Race": {"Name": "HumanMale", "Height": 1.756, "Radius": 0.3, "Mass": 70}},
           {"type": "HumanMaleMRVDNAConverterBehaviour"}],
          "children": [{"name": "AvatarRenderer"}]
         }
        }

        """;

    private static void Save(string resources, string relative, string text)
    {
        string path = Path.Combine(resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
    }
}

/// <summary>One lit part of a recipe on a bone of the soldier's rig: a primitive shape, or a mesh file tinted by its colour.</summary>
internal sealed record Part(string Name, string Bone, string Shape, Vector3 Position, Vector3 Scale, string Color, Vector3 Rotation = default)
{
    /// <summary>The mesh file drawn in place of <see cref="Shape"/>, at the bone's own place and size.</summary>
    public string? Mesh { get; init; }

    /// <summary>Bare skin: the part takes the character's shared skin colour.</summary>
    public bool Skin { get; init; }
}

/// <summary>A recipe: what goes on one slot, and the figure's own parts it covers.</summary>
internal sealed record Recipe(string Slot, string Name, string[] Replaces, Part[] Parts)
{
    public string Json()
    {
        var sb = new StringBuilder();
        sb.Append("{\"kind\": \"avatarrecipe\", \"DisplayName\": \"").Append(Name).Append("\", \"Slot\": \"").Append(Slot).Append("\",\n");
        sb.Append(" \"Replaces\": [").Append(string.Join(", ", Replaces.Select(r => $"\"{r}\""))).Append("],\n");
        sb.Append(" \"Parts\": [\n");
        sb.Append(string.Join(",\n", Parts.Select(p =>
            $"  {{\"Name\": \"{p.Name}\", \"Bone\": \"{p.Bone}\", "
            + (p.Mesh is null ? $"\"Shape\": \"{p.Shape}\", " : $"\"Mesh\": \"{p.Mesh}\", ") + $"\"Position\": {Vec(p.Position)}, "
            + (p.Rotation == default ? "" : $"\"Rotation\": {Vec(p.Rotation)}, ")
            + $"\"Scale\": {Vec(p.Scale)}, \"Color\": \"{p.Color}\"" + (p.Skin ? ", \"SharedColor\": \"Skin\"" : "") + "}")));
        sb.Append("]}\n");
        return sb.ToString();
    }

    private static string Vec(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{R(v.X)}, {R(v.Y)}, {R(v.Z)}]");

    private static string R(float f) => Math.Round(f, 4).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The soldier's bones and the figure parts the recipes cover.</summary>
internal static class Rig
{
    public const string HIPS = "bone_Hips";
    public const string SPINE = "bone_Spine";
    public const string CHEST = "bone_Chest";
    public const string HEAD = "bone_Head";

    public static readonly (string Side, string Bone)[] Sides = [("Left", "Left"), ("Right", "Right")];

    public static string UpperArm(string side) => $"bone_{side}_UpperArm";
    public static string LowerArm(string side) => $"bone_{side}_LowerArm";
    public static string Hand(string side) => $"bone_{side}_Hand";
    public static string UpperLeg(string side) => $"bone_{side}_UpperLeg";
    public static string LowerLeg(string side) => $"bone_{side}_LowerLeg";
    public static string Foot(string side) => $"bone_{side}_Foot";

    public static readonly string[] HeadGear = ["mesh_Helmet"];
    public static readonly string[] Top = ["mesh_Torso", "mesh_Belly", "mesh_LeftUpperArm", "mesh_RightUpperArm", "mesh_LeftForearm", "mesh_RightForearm"];
    public static readonly string[] Bottom = ["mesh_Pelvis", "mesh_LeftThigh", "mesh_RightThigh", "mesh_LeftShin", "mesh_RightShin"];
    public static readonly string[] Shoes = ["mesh_LeftBoot", "mesh_RightBoot"];
    public static readonly string[] Gloves = ["mesh_LeftHand", "mesh_RightHand"];
}

/// <summary>Every recipe: the first wardrobe's clothes and the equipment worn in a match.</summary>
internal static class Recipes
{
    public const string SKIN = "#C99A72";

    // The soldier generator's meshes; its hands are white where a tint shows.
    private const string FIGURE_MESHES = "Characters/Soldier/Meshes";

    public static readonly Recipe[] Heads =
    [
        Head("Cap_Red", M("Crown", Rig.HEAD, ClothMeshes.CAP_CROWN, "#B3302C"), M("Brim", Rig.HEAD, ClothMeshes.CAP_BRIM, "#8E2522")),
        Head("Beanie_Grey", M("Knit", Rig.HEAD, ClothMeshes.BEANIE, "#7A7A7A")),
        Head("Bandana_Blue", M("Cloth", Rig.HEAD, ClothMeshes.BANDANA, "#2F5FA8")),
        Head("Boonie_Tan", M("Crown", Rig.HEAD, ClothMeshes.BOONIE_CROWN, "#A7825A"), M("Brim", Rig.HEAD, ClothMeshes.BOONIE_BRIM, "#8E6E4A")),
    ];

    public static readonly Recipe[] Chests =
    [
        Top("Tee_White", "#E6E6E2", sleeves: 0.6f, bareForearms: true),
        Top("Hoodie_Grey", "#6B6E73", sleeves: 1f, bareForearms: false,
            M("Hood", Rig.CHEST, ClothMeshes.HOOD, "#5C5F64"),
            U("Pocket", Rig.SPINE, ClothMeshes.PATCH, V(0, 0.08f, 0.104f), V(0.2f, 0.09f, 0.014f), "#5C5F64")),
        Top("Jacket_Camo", "#5E6B3A", sleeves: 1f, bareForearms: false,
            U("PatchA", Rig.CHEST, ClothMeshes.PATCH, V(-0.09f, 0.17f, 0.117f), V(0.1f, 0.07f, 0.01f), "#3E4A27"),
            U("PatchB", Rig.CHEST, ClothMeshes.PATCH, V(0.1f, 0.08f, 0.121f), V(0.09f, 0.09f, 0.01f), "#7C7A4E"),
            U("PatchC", Rig.CHEST, ClothMeshes.PATCH, V(0.02f, 0.2f, -0.112f), V(0.14f, 0.08f, 0.01f), "#3E4A27", V(0, 180, 0)),
            M("Collar", Rig.CHEST, ClothMeshes.JACKET_COLLAR, "#4B5630")),
        Top("Tank_Black", "#222326", sleeves: 0f, bareForearms: true),
    ];

    public static readonly Recipe[] Legs =
    [
        Bottom("Jeans_Blue", "#3A5A8C", shorts: false),
        Bottom("Cargo_Khaki", "#A89A6E", shorts: false,
            U("LeftPocket", Rig.UpperLeg("Left"), ClothMeshes.POCKET, V(-0.08f, -0.24f, 0), V(0.1f, 0.12f, 0.04f), "#8F8259", V(0, -90, 0)),
            U("RightPocket", Rig.UpperLeg("Right"), ClothMeshes.POCKET, V(0.08f, -0.24f, 0), V(0.1f, 0.12f, 0.04f), "#8F8259", V(0, 90, 0))),
        Bottom("Camo_Olive", "#5E6B3A", shorts: false,
            U("PatchA", Rig.UpperLeg("Left"), ClothMeshes.PATCH, V(0, -0.18f, 0.074f), V(0.08f, 0.1f, 0.01f), "#3E4A27"),
            U("PatchB", Rig.LowerLeg("Right"), ClothMeshes.PATCH, V(0, -0.16f, 0.06f), V(0.07f, 0.09f, 0.01f), "#7C7A4E")),
        Bottom("Shorts_Tan", "#C2A878", shorts: true),
    ];

    public static readonly Recipe[] Feet =
    [
        Shoes("Boots_Brown", "#5A3E2B", "#3A2818", high: true),
        Shoes("Sneakers_White", "#E6E6E2", "#B3302C", high: false),
        Shoes("Combat_Black", "#1E1E1E", "#111111", high: true),
        Shoes("Trainers_Blue", "#2F5FA8", "#E6E6E2", high: false),
    ];

    public static readonly Recipe[] Hands =
    [
        Gloves("Gloves_Black", "#1E1E1E", bare: false),
        Gloves("Gloves_Tan", "#A7825A", bare: false),
        Gloves("Hands_Bare", SKIN, bare: true),
        Gloves("Gloves_Olive", "#5E6B3A", bare: false),
    ];

    public static readonly Recipe[] Helmets =
    [
        Helmet(1, M("Shell", Rig.HEAD, ClothMeshes.HELMET_SHELL, "#8A8F6A"),
            M("Strap", Rig.HEAD, ClothMeshes.CHIN_STRAP, "#3A3A3A")),
        Helmet(2, M("Shell", Rig.HEAD, ClothMeshes.HELMET_SHELL, "#4E5A32", 1.04f),
            M("Rim", Rig.HEAD, ClothMeshes.HELMET_RIM, "#3A4226"),
            M("Strap", Rig.HEAD, ClothMeshes.CHIN_STRAP, "#2E3033"),
            U("Mount", Rig.HEAD, ClothMeshes.POCKET, V(0, 0.2f, 0.135f), V(0.05f, 0.04f, 0.03f), "#2E3033", V(-20, 0, 0))),
        Helmet(3, M("Shell", Rig.HEAD, ClothMeshes.HELMET_SHELL, "#2E3033", 1.08f),
            M("Visor", Rig.HEAD, ClothMeshes.VISOR, "#1A2430"),
            M("Guards", Rig.HEAD, ClothMeshes.EAR_GUARDS, "#25272A")),
    ];

    public static readonly Recipe[] Vests =
    [
        Vest(1, M("Body", Rig.CHEST, ClothMeshes.VEST_BODY, "#7C7A4E"),
            U("PocketL", Rig.CHEST, ClothMeshes.POCKET, V(-0.085f, 0.16f, 0.14f), V(0.07f, 0.06f, 0.025f), "#6C6A42"),
            U("PocketR", Rig.CHEST, ClothMeshes.POCKET, V(0.085f, 0.16f, 0.14f), V(0.07f, 0.06f, 0.025f), "#6C6A42")),
        Vest(2, M("Body", Rig.CHEST, ClothMeshes.VEST_BODY, "#4E5A32", 1.02f),
            U("PouchL", Rig.CHEST, ClothMeshes.POCKET, V(-0.1f, 0.04f, 0.16f), V(0.08f, 0.09f, 0.04f), "#3E4A27"),
            U("PouchM", Rig.CHEST, ClothMeshes.POCKET, V(0, 0.04f, 0.16f), V(0.08f, 0.09f, 0.04f), "#3E4A27"),
            U("PouchR", Rig.CHEST, ClothMeshes.POCKET, V(0.1f, 0.04f, 0.16f), V(0.08f, 0.09f, 0.04f), "#3E4A27")),
        Vest(3, M("Body", Rig.CHEST, ClothMeshes.VEST_BODY, "#2E3033", 1.04f),
            U("Plate", Rig.CHEST, ClothMeshes.PATCH, V(0, 0.13f, 0.15f), V(0.3f, 0.2f, 0.03f), "#3D4045"),
            U("BackPlate", Rig.CHEST, ClothMeshes.PATCH, V(0, 0.13f, -0.135f), V(0.28f, 0.2f, 0.025f), "#3D4045", V(0, 180, 0)),
            M("Collar", Rig.CHEST, ClothMeshes.VEST_COLLAR, "#25272A"),
            M("Belt", Rig.SPINE, ClothMeshes.WAIST_BELT, "#25272A")),
    ];

    public static readonly Recipe[] Bags =
    [
        Bag(1, U("Pack", Rig.CHEST, ClothMeshes.PACK, V(0, 0.1f, -0.17f), V(0.26f, 0.26f, 0.1f), "#7C6A4E"),
            M("Straps", Rig.CHEST, ClothMeshes.PACK_STRAPS, "#5E5038")),
        Bag(2, U("Pack", Rig.CHEST, ClothMeshes.PACK, V(0, 0.08f, -0.19f), V(0.3f, 0.34f, 0.14f), "#4E5A32"),
            M("Straps", Rig.CHEST, ClothMeshes.PACK_STRAPS, "#3E4A27"),
            U("Roll", Rig.CHEST, ClothMeshes.ROLL, V(0, 0.29f, -0.19f), V(0.08f, 0.3f, 0.08f), "#6E6748", V(0, 0, 90))),
        Bag(3, U("Pack", Rig.CHEST, ClothMeshes.PACK, V(0, 0.05f, -0.21f), V(0.34f, 0.42f, 0.18f), "#2E3033"),
            M("Straps", Rig.CHEST, ClothMeshes.PACK_STRAPS, "#25272A"),
            U("LeftPocket", Rig.CHEST, ClothMeshes.POCKET, V(-0.19f, 0.0f, -0.21f), V(0.12f, 0.2f, 0.05f), "#3D4045", V(0, -90, 0)),
            U("RightPocket", Rig.CHEST, ClothMeshes.POCKET, V(0.19f, 0.0f, -0.21f), V(0.12f, 0.2f, 0.05f), "#3D4045", V(0, 90, 0)),
            U("Roll", Rig.CHEST, ClothMeshes.ROLL, V(0, 0.31f, -0.2f), V(0.09f, 0.34f, 0.09f), "#5E6B3A", V(0, 0, 90))),
    ];

    public static IEnumerable<Recipe> All => Heads.Concat(Chests).Concat(Legs).Concat(Feet).Concat(Hands).Concat(Helmets).Concat(Vests).Concat(Bags);

    private static Recipe Head(string name, params Part[] parts) => new("Head", name, Rig.HeadGear, parts);

    private static Recipe Helmet(int level, params Part[] parts) => new("Head", $"Helmet_Lv{level}", Rig.HeadGear, parts);

    private static Recipe Vest(int level, params Part[] parts) => new("Vest", $"Vest_Lv{level}", [], parts);

    private static Recipe Bag(int level, params Part[] parts) => new("BagPack", $"Bag_Lv{level}", [], parts);

    // Long sleeves run to the wrist; short ones stop above the elbow and bare arms take the skin colour.
    private static Recipe Top(string name, string color, float sleeves, bool bareForearms, params Part[] extra)
    {
        var parts = new List<Part>
        {
            M("Torso", Rig.CHEST, ClothMeshes.SHIRT_TORSO, color),
            M("Belly", Rig.SPINE, ClothMeshes.SHIRT_BELLY, color),
        };
        foreach ((string side, _) in Rig.Sides)
        {
            if (sleeves > 0)
                parts.Add(M($"{side}Sleeve", Rig.UpperArm(side), sleeves < 1 ? ClothMeshes.SHORT_SLEEVE : ClothMeshes.LONG_SLEEVE, color));
            if (sleeves < 1)
                parts.Add(M($"{side}UpperArm", Rig.UpperArm(side), ClothMeshes.BARE_UPPER_ARM, SKIN) with { Skin = true });
            parts.Add(bareForearms
                ? M($"{side}Forearm", Rig.LowerArm(side), ClothMeshes.BARE_FOREARM, SKIN) with { Skin = true }
                : M($"{side}Forearm", Rig.LowerArm(side), ClothMeshes.SLEEVED_FOREARM, color));
        }

        return new Recipe("Chest", name, Rig.Top, [.. parts, .. extra]);
    }

    private static Recipe Bottom(string name, string color, bool shorts, params Part[] extra)
    {
        var parts = new List<Part> { M("Pelvis", Rig.HIPS, ClothMeshes.TROUSER_SEAT, color) };
        foreach ((string side, _) in Rig.Sides)
        {
            parts.Add(shorts
                ? M($"{side}Leg", Rig.UpperLeg(side), ClothMeshes.SHORTS_LEG, color)
                : M($"{side}Thigh", Rig.UpperLeg(side), ClothMeshes.TROUSER_THIGH, color));
            if (shorts)
                parts.Add(M($"{side}Knee", Rig.UpperLeg(side), ClothMeshes.BARE_KNEE, SKIN) with { Skin = true });
            parts.Add(shorts
                ? M($"{side}Shin", Rig.LowerLeg(side), ClothMeshes.BARE_SHIN, SKIN) with { Skin = true }
                : M($"{side}Shin", Rig.LowerLeg(side), ClothMeshes.TROUSER_SHIN, color));
        }

        return new Recipe("Legs", name, Rig.Bottom, [.. parts, .. extra]);
    }

    private static Recipe Shoes(string name, string color, string sole, bool high)
    {
        var parts = new List<Part>();
        foreach ((string side, _) in Rig.Sides)
        {
            parts.Add(M($"{side}Shoe", Rig.Foot(side), high ? ClothMeshes.HIGH_SHOE : ClothMeshes.LOW_SHOE, color));
            parts.Add(M($"{side}Sole", Rig.Foot(side), ClothMeshes.SOLE, sole));
        }

        return new Recipe("Feet", name, Rig.Shoes, [.. parts]);
    }

    // Gloves are the figure's own shaped hands in the glove's colour, or in the skin's when bare.
    private static Recipe Gloves(string name, string color, bool bare)
    {
        var parts = new List<Part>();
        foreach ((string side, _) in Rig.Sides)
        {
            Part hand = new($"{side}Palm", Rig.Hand(side), "Box", Vector3.Zero, Vector3.One, color) { Mesh = $"{FIGURE_MESHES}/{side}Hand" };
            parts.Add(bare ? hand with { Skin = true } : hand);
            if (!bare)
                parts.Add(M($"{side}Cuff", Rig.Hand(side), ClothMeshes.GLOVE_CUFF, color));
        }

        return new Recipe("Hands", name, Rig.Gloves, [.. parts]);
    }

    private static Part M(string name, string bone, string mesh, string color, float scale = 1) =>
        new(name, bone, "Box", Vector3.Zero, new Vector3(scale), color) { Mesh = ClothMeshes.Path(mesh) };

    // A mesh of unit size (a pocket, a pack, a roll) placed and sized on its bone.
    private static Part U(string name, string bone, string mesh, Vector3 position, Vector3 scale, string color, Vector3 rotation = default) =>
        new(name, bone, "Box", position, scale, color, rotation) { Mesh = ClothMeshes.Path(mesh) };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}

/// <summary>The three avatar tables.</summary>
internal static class Tables
{
    /// <summary>Item-avatar rows the item table points at through its AvatarRefId column.</summary>
    public static readonly (uint Id, string Name, int SlotKey, string Recipe, string Model)[] ItemAvatarRows =
    [
        (1, "Helmet_Lv1", 2, "Helmet_Lv1", ""), (2, "Helmet_Lv2", 2, "Helmet_Lv2", ""), (3, "Helmet_Lv3", 2, "Helmet_Lv3", ""),
        (11, "Vest_Lv1", 11, "Vest_Lv1", ""), (12, "Vest_Lv2", 11, "Vest_Lv2", ""), (13, "Vest_Lv3", 11, "Vest_Lv3", ""),
        (21, "Bag_Lv1", 10, "Bag_Lv1", ""), (22, "Bag_Lv2", 10, "Bag_Lv2", ""), (23, "Bag_Lv3", 10, "Bag_Lv3", ""),
        (31, "Back_Carbine", 0, "", "INGAME_BACKWEAPON_M4A1"), (32, "Back_AssaultRifle", 0, "", "INGAME_BACKWEAPON_AK"),
        (33, "Back_Bullpup", 0, "", "INGAME_WEAPON_AUG"), (34, "Back_SMG", 0, "", "INGAME_BACKWEAPON_UMP"),
        (35, "Back_Marksman", 0, "", "INGAME_BACKWEAPON_SNIPER"), (36, "Back_RapidSMG", 0, "", "INGAME_BACKWEAPON_VECTOR"),
        (37, "Back_DrumShotgun", 0, "", "INGAME_BACKWEAPON_STRIKER"), (38, "Back_AutoShotgun", 0, "", "INGAME_BACKWEAPON_M1014"),
    ];

    // Wardrobe types: Head 1, Hands 2, Chest 3, Legs 4, Feet 5. Cloth ids count from 1001, a hundred per type.
    private static readonly (int Type, int Slot, Recipe[] Recipes)[] s_wardrobe =
    [
        (1, 2, Recipes.Heads), (2, 4, Recipes.Hands), (3, 7, Recipes.Chests), (4, 6, Recipes.Legs), (5, 3, Recipes.Feet),
    ];

    /// <summary>Every cloth with its wardrobe type, in table order.</summary>
    public static IEnumerable<(Recipe Recipe, int Type)> Wardrobe => s_wardrobe.SelectMany(w => w.Recipes.Select(r => (r, w.Type)));

    public static string Cloth()
    {
        var sb = new StringBuilder("Id,Type,AvatarSlots,RecipeValue,Description,IsDefault,IsSelected,RecipeValueInGame,Icon\n");
        sb.Append("Cloth id,Wardrobe type,Avatar slots,Lobby recipe,Description,Listed in the wardrobe,Default of its type,Match recipe,Icon resource\n");
        foreach ((int type, int slot, Recipe[] recipes) in s_wardrobe)
        {
            for (int i = 0; i < recipes.Length; i++)
            {
                string name = recipes[i].Name;
                sb.Append(CultureInfo.InvariantCulture, $"{1001 + ((type - 1) * 100) + i},{type},{slot},{name},{name.Replace('_', ' ')},true,{(i == 0 ? "true" : "false")},{name},{WardrobeIcons.ClothIcon(recipes[i])}\n");
            }
        }

        return sb.ToString();
    }

    public static string Faces()
    {
        var sb = new StringBuilder("Id,Gender,IsDefault,IsSelected,Icon\n");
        sb.Append("Face id,Gender (1 woman 2 man),Listed in the wardrobe,Selected,Icon resource\n");
        foreach ((uint id, bool woman, _) in WardrobeIcons.Faces)
            sb.Append(CultureInfo.InvariantCulture, $"{id},{(woman ? 1 : 2)},true,{(id % 100 == 1 ? "true" : "false")},{WardrobeIcons.FaceIcon(id)}\n");
        return sb.ToString();
    }

    public static string ItemAvatars()
    {
        var sb = new StringBuilder("id,name,AvatarSlotKey,AvatarSlots,RecipeValue,WeaponModel\n");
        sb.Append("Id,Name,Avatar slot key (0 back mount),Avatar slots,Recipes,Back weapon model resource\n");
        foreach ((uint id, string name, int key, string recipe, string model) in ItemAvatarRows)
            sb.Append(CultureInfo.InvariantCulture, $"{id},{name},{key},{key},{recipe},{model}\n");
        return sb.ToString();
    }
}
