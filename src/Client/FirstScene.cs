using Platform.Scene;

namespace Client;

/// <summary>The scene the program opens with.</summary>
internal static class FirstScene
{
    public static void Build()
    {
        var uiRoot = new SceneObject("UIRoot");
        uiRoot.AddComponent<BootScreen>();
    }
}
