using Platform.Hosting;

namespace Platform.Tests;

/// <summary>
/// The loop stands above the scene graph: it runs the scene's components, the scene graph never reaches up into the
/// loop or the hosts, and modules join the loop through its named hooks, so the loop knows none of them.
/// </summary>
public sealed class FolderDirectionTests
{
    private static readonly TypeUses s_uses = new(typeof(Application).Assembly, Path.Combine(Repository.Root, "src", "Platform"));

    private static readonly Type[] s_loop = [typeof(Application), typeof(IHost), typeof(HeadlessHost), typeof(WindowHost), typeof(FixedStepper), typeof(FramePacer)];

    [Fact]
    public void The_scene_graph_uses_neither_the_loop_nor_a_host()
    {
        string[] ties = [.. Uses(folder => folder == "Scene" || folder.StartsWith("Scene/", StringComparison.Ordinal), used => s_loop.Contains(used))];

        Assert.True(ties.Length == 0, "the scene graph reaches up into the loop:\n" + string.Join('\n', ties));
    }

    [Fact]
    public void The_loop_knows_no_module_but_the_scene_graph()
    {
        string[] ties = [.. s_uses.UsedBy(typeof(Application)).Where(s_uses.Types.Contains)
            .Select(t => (Type: t, Folder: s_uses.FolderOf(t))).Where(t => t.Folder is not "Hosting" and not "Scene").Select(t => $"{t.Type.Name} ({t.Folder})")];

        Assert.True(ties.Length == 0, "the loop uses a module instead of a frame hook:\n" + string.Join('\n', ties));
    }

    private static IEnumerable<string> Uses(Func<string, bool> userFolder, Func<Type, bool> forbidden)
    {
        foreach (Type user in s_uses.Types.Where(t => userFolder(s_uses.FolderOf(t))))
        {
            foreach (Type used in s_uses.UsedBy(user).Where(forbidden))
                yield return $"{user.Name} → {used.Name}";
        }
    }
}
