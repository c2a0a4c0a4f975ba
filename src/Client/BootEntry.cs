using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace Client;

/// <summary>Drives the engine loop: 30 frames a second, a 0.033 s fixed step, the boot game on the first frame.</summary>
internal sealed class BootEntry : Component
{
    private GameEngine? _gameEngine;
    private bool _started;

    protected override void Awake()
    {
        Application.TargetFrameRate = 30;
        Time.FixedDeltaTime = 0.033f;
        _gameEngine = SceneObject.AddComponent<GameEngine>();
    }

    protected override void Update()
    {
        if (_gameEngine is null)
            return;
        if (!_started)
        {
            _started = true;
            _gameEngine.LoadAndRun<BootGame>();
        }

        _gameEngine.RunOneFrame();
    }

    protected override void FixedUpdate() => _gameEngine?.FixedRunOneFrame();
}
