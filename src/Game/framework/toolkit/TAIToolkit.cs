namespace Ovik;

/// <summary>Starts and stops the toolkit's shared services.</summary>
public static class TAIToolkit
{
    public static void Init() => TLogger.instance.Init();

    public static void Uninit() => TLogger.instance.Uninit();
}
