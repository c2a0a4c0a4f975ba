using Platform.Scene;

namespace Tests.Shared;

/// <summary>
/// For a test about how a component's exception is logged and survived: until disposed, hooks log it and the
/// frame goes on, instead of failing the test at the source as they do in every other test.
/// </summary>
/// <remarks>Create it after the host (a host starts from the run's default); only in the "Scene" collection.</remarks>
internal sealed class LoggedComponentFaults : IDisposable
{
    private readonly bool _before = SceneWorld.ContinueAfterComponentException;

    public LoggedComponentFaults() => SceneWorld.ContinueAfterComponentException = true;

    public void Dispose() => SceneWorld.ContinueAfterComponentException = _before;
}
