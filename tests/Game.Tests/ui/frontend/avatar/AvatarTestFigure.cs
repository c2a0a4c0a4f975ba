/*
 * Builds prefab JSON for a simple soldier out of two tables, one of bones and one of the primitive
 * shapes hung on them. Node walks the bone table from the hips downwards and writes each bone with
 * its meshes and child bones nested inside, and Build wraps the result in a root object with the
 * given components. Figure and Rig are the two finished texts, made once when the type is
 * initialised. Static initialisers run from top to bottom, so both tables must stay above these
 * properties.
 */
using System.Globalization;
using System.Numerics;

namespace Game.Tests.ui.frontend.avatar;

/// <summary>A soldier with the shipped figure's bone and part names, so every recipe finds the bones it hangs on.</summary>
internal static class AvatarTestFigure
{
    /// <summary>
    /// Each position is relative to the parent bone, since the nodes are nested. The chest
    /// therefore stands at 0.95 + 0.1 + 0.22 = 1.27 above the root. A bone whose chain of parents
    /// does not lead to bone_Hips would be left out of the prefab without an error.
    /// </summary>
    private static readonly List<(string Name, string? Parent, Vector3 Position)> s_bones =
    [
        ("bone_Hips", null, new(0, 0.95f, 0)), ("bone_Spine", "bone_Hips", new(0, 0.1f, 0)), ("bone_Chest", "bone_Spine", new(0, 0.22f, 0)),
        ("bone_Neck", "bone_Chest", new(0, 0.25f, 0)), ("bone_Head", "bone_Neck", new(0, 0.08f, 0)),
        .. Sides<(string, string?, Vector3)>(s => ($"bone_{s.Name}_UpperArm", "bone_Chest", new Vector3(s.X * 0.19f, 0.21f, 0))),
        .. Sides<(string, string?, Vector3)>(s => ($"bone_{s.Name}_LowerArm", $"bone_{s.Name}_UpperArm", new Vector3(0, -0.28f, 0))),
        .. Sides<(string, string?, Vector3)>(s => ($"bone_{s.Name}_Hand", $"bone_{s.Name}_LowerArm", new Vector3(0, -0.25f, 0))),
        .. Sides<(string, string?, Vector3)>(s => ($"bone_{s.Name}_UpperLeg", "bone_Hips", new Vector3(s.X * 0.1f, -0.04f, 0))),
        .. Sides<(string, string?, Vector3)>(s => ($"bone_{s.Name}_LowerLeg", $"bone_{s.Name}_UpperLeg", new Vector3(0, -0.42f, 0))),
        .. Sides<(string, string?, Vector3)>(s => ($"bone_{s.Name}_Foot", $"bone_{s.Name}_LowerLeg", new Vector3(0, -0.41f, 0))),
        ("bone_Right_Weapon", "bone_Right_Hand", new(0, -0.07f, 0.03f)),
    ];

    /// <summary>
    /// Center and Size become the position and scale of a mesh child inside the bone's space. Node
    /// puts mesh_ before each name, so Head becomes mesh_Head. A part whose bone is not in the
    /// table above is dropped silently.
    /// </summary>
    private static readonly List<(string Bone, string Name, string Shape, string Color, Vector3 Center, Vector3 Size)> s_parts =
    [
        ("bone_Hips", "Pelvis", "Box", "#6E6748", new(0, -0.02f, 0), new(0.33f, 0.18f, 0.2f)),
        ("bone_Spine", "Belly", "Box", "#5E6B3A", new(0, 0.11f, 0), new(0.31f, 0.22f, 0.19f)),
        ("bone_Chest", "Torso", "Box", "#47512C", new(0, 0.13f, 0), new(0.4f, 0.3f, 0.23f)),
        ("bone_Head", "Head", "Sphere", "#C99A72", new(0, 0.1f, 0.01f), new(0.19f, 0.23f, 0.21f)),
        ("bone_Head", "Helmet", "Sphere", "#4E5A32", new(0, 0.16f, -0.005f), new(0.24f, 0.16f, 0.26f)),
        .. Sides(s => ($"bone_{s.Name}_UpperArm", $"{s.Name}UpperArm", "Capsule", "#5E6B3A", new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.16f, 0.11f))),
        .. Sides<(string, string, string, string, Vector3, Vector3)>(s => ($"bone_{s.Name}_LowerArm", $"{s.Name}Forearm", "Capsule", "#5E6B3A", new Vector3(0, -0.12f, 0), new Vector3(0.09f, 0.14f, 0.09f))),
        .. Sides<(string, string, string, string, Vector3, Vector3)>(s => ($"bone_{s.Name}_Hand", $"{s.Name}Hand", "Box", "#2E3033", new Vector3(0, -0.05f, 0.005f), new Vector3(0.07f, 0.1f, 0.08f))),
        .. Sides<(string, string, string, string, Vector3, Vector3)>(s => ($"bone_{s.Name}_UpperLeg", $"{s.Name}Thigh", "Capsule", "#6E6748", new Vector3(0, -0.21f, 0), new Vector3(0.15f, 0.23f, 0.15f))),
        .. Sides<(string, string, string, string, Vector3, Vector3)>(s => ($"bone_{s.Name}_LowerLeg", $"{s.Name}Shin", "Capsule", "#6E6748", new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.22f, 0.12f))),
        .. Sides<(string, string, string, string, Vector3, Vector3)>(s => ($"bone_{s.Name}_Foot", $"{s.Name}Boot", "Box", "#2A2622", new Vector3(0, -0.035f, 0.05f), new Vector3(0.11f, 0.08f, 0.26f))),
    ];

    /// <summary>The player template: the rig with the player's components.</summary>
    public static string Figure { get; } = Build(
        """
        {"type": "CharacterController", "Height": 1.8, "Radius": 0.3, "StepOffset": 0.3, "Center": [0, 0.9, 0]},
        {"type": "Animator"}, {"type": "PlayerAnimComponent"}, {"type": "PlayerAudioComponent"}, {"type": "PlayerAttributes"}, {"type": "AvatarManager"}
        """);

    /// <summary>The rig and its parts alone.</summary>
    public static string Rig { get; } = Build("");

    /// <summary>
    /// Makes the left entry and then the right one. X is the sign of the side, so s.X * 0.19f puts
    /// the upper arms at -0.19 and 0.19.
    /// </summary>
    private static IEnumerable<T> Sides<T>(Func<(string Name, float X), T> make) => [make(("Left", -1f)), make(("Right", 1f))];

    /// <summary>
    /// The components text goes into the JSON array as it is, so it must be a comma-separated list
    /// of objects. An empty string gives an empty array, as for Rig.
    /// </summary>
    private static string Build(string components) =>
        "{\"kind\": \"prefab\", \"root\": {\"name\": \"AvatarTestSoldier\", \"components\": [" + components + "], \"children\": [" + Node("bone_Hips") + "]}}";

    /// <summary>
    /// Writes one bone and calls itself for each bone that names it as parent. The table must hold
    /// no cycle, or this would never end, and an unknown bone name makes First throw.
    /// </summary>
    private static string Node(string bone)
    {
        Vector3 position = s_bones.First(b => b.Name == bone).Position;
        // The bone's own meshes come first and its child bones after them. The sequence is lazy,
        // so the recursion runs when string.Join reads it below.
        IEnumerable<string> children = s_parts.Where(p => p.Bone == bone)
            .Select(p => $"{{\"name\": \"mesh_{p.Name}\", \"transform\": {{\"position\": {Vec(p.Center)}, \"scale\": {Vec(p.Size)}}}, "
                + $"\"components\": [{{\"type\": \"MeshRenderer\", \"Shape\": \"{p.Shape}\", \"Color\": \"{p.Color}\"}}]}}")
            .Concat(s_bones.Where(b => b.Parent == bone).Select(b => Node(b.Name)));
        return $"{{\"name\": \"{bone}\", \"transform\": {{\"position\": {Vec(position)}}}, \"children\": [{string.Join(", ", children)}]}}";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot. A decimal comma would turn -0.28 into
    /// two numbers and break the JSON array.
    /// </summary>
    private static string Vec(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");
}
