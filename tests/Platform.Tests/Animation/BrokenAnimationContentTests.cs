/*
 * Feeds animation files that contradict themselves through the asset store and checks that an
 * Animator survives them with a logged warning. Each case writes a clips file and a controller
 * file into a temporary folder, makes that the built-in folder, then steps a headless host holding
 * a figure that uses them. The built-in folder is static state shared with other tests, so Dispose
 * puts the default back before the temporary folder goes.
 */
using Platform.Animation;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Animation;

/// <summary>Animation files that do not hold together: a warning naming the fault, and a figure that stays in its rest pose or leaves out the broken part.</summary>
[Collection("Scene")]
public sealed class BrokenAnimationContentTests : IDisposable
{
    private const string Clips = """{"kind": "clips", "clips": [{"name": "Idle", "length": 1, "loop": true, "bones": [{"bone": "Arm", "rt": [0], "r": [0, 0, 0, 1]}]}]}""";

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    /// <summary>
    /// The third string packs the controller JSON and the expected warning around a '|', so neither
    /// half may contain that character. The Replace calls depend on the exact spacing of the JSON:
    /// a pattern that stops matching leaves the content intact, and the case loses its fault.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "a clip the library lacks", Clips, Controller("Missing") + "|clip \"Missing\" not in" },
        { "key times and values that differ in count", Clips.Replace("\"rt\": [0]", "\"rt\": [0, 1]", StringComparison.Ordinal), Controller("Idle") + "|differ in count" },
        { "an override of a base that is not there", Clips, """{"kind": "animator", "base": "Anim/Nowhere", "clips": "Anim/Clips", "overrides": {}}""" + "|base controller \"Anim/Nowhere\" not found" },
        { "a transition to a state that is not there", Clips, Controller("Idle").Replace("\"clip\": \"Idle\"", "\"clip\": \"Idle\", \"transitions\": [{\"to\": \"Elsewhere\"}]", StringComparison.Ordinal) + "|no state \"Elsewhere\"" },
        { "a parameter of an unknown type", Clips, Controller("Idle").Replace("\"float\"", "\"colour\"", StringComparison.Ordinal) + "|does not read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_controller_is_a_warning_and_no_crash(string name, string clips, string controllerAndWarning)
    {
        _ = name;
        string[] parts = controllerAndWarning.Split('|');
        Directory.CreateDirectory(Path.Combine(_folder.Path, "Anim"));
        File.WriteAllText(Path.Combine(_folder.Path, "Anim", "Clips.json"), clips);
        File.WriteAllText(Path.Combine(_folder.Path, "Anim", "Controller.json"), parts[0]);
        AssetStore.SetBuiltInFolder(_folder.Path);
        using var log = new CapturedLog();
        using (var host = new HeadlessHost())
        {
            var figure = new SceneObject("figure");
            new SceneObject("Arm").Transform.SetParent(figure.Transform, worldPositionStays: false);
            var animator = new Animator { ControllerPath = "Anim/Controller" };
            figure.AddComponent(animator);
            host.Step(3);

            // Both outcomes are accepted: no controller at all, with an empty state name, or a
            // controller that loaded despite the fault and rests in Idle.
            if (animator.Controller is null)
                Assert.Equal("", animator.GetCurrentStateName(0));
            else
                Assert.Equal("Idle", animator.GetCurrentStateName(0));
            // No case declares a Jump parameter, so setting an unknown trigger must not throw
            // either.
            animator.SetTrigger("Jump");
        }

        Assert.True(log.Contains(parts[1]), log.AllText);
    }

    private static string Controller(string clip) =>
        "{\"kind\": \"animator\", \"clips\": \"Anim/Clips\", \"parameters\": [{\"name\": \"Speed\", \"type\": \"float\"}], " +
        $"\"layers\": [{{\"name\": \"Base\", \"default\": \"Idle\", \"states\": [{{\"name\": \"Idle\", \"clip\": \"{clip}\"}}]}}]}}";
}
