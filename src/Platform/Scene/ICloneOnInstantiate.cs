namespace Platform.Scene;

/// <summary>A plain settings object that a component owns: each instantiated copy gets its own clone of it.</summary>
public interface ICloneOnInstantiate
{
    object CloneForInstantiate();
}
