using Platform.Scene;

namespace Sorvel;

/// <summary>A game's UI scene: created with its game, initialised once the game's scene has loaded.</summary>
public class UIBaseScene
{
    /// <summary>The transform of the UI root object the screens open under.</summary>
    public static Transform? UIRoot { get; set; }

    /// <summary>The scene that last completed <see cref="Init"/>.</summary>
    public static UIBaseScene? Instance { get; set; }

    public void Init()
    {
        Instance = this;
        OnInit();
    }

    public void Destory() => OnDestory();

    protected virtual void OnInit()
    {
    }

    protected virtual void OnDestory()
    {
    }
}
