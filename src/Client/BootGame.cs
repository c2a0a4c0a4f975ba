using Sorvel;

namespace Client;

/// <summary>The game the program runs until the start-up road takes over: no scene, no screens.</summary>
internal sealed class BootGame : BaseGame
{
    public override ResourceID GetResourceID() => ResourceID.INVALID;

    public override Type? GetUISceneType() => null;
}
