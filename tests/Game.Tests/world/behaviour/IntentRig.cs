using System.Globalization;
using System.Numerics;
using Game.Tests.player.weapons;
using Ovik;
using Platform.Input;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.world.behaviour;

/// <summary>The shared intent tree run on the range's local shooter with a handler whose buttons the test presses and holds.</summary>
internal sealed class IntentRig : IDisposable
{
    private static readonly Dictionary<string, int> s_channels = new(StringComparer.Ordinal)
    {
        ["fire"] = GameControlMapping.FIRE, ["throttle"] = GameControlMapping.THROTTLE, ["action"] = GameControlMapping.ACTION,
        ["left"] = GameControlMapping.TURNLEFT, ["crouch"] = GameControlMapping.CROUCH, ["right"] = GameControlMapping.TURNRIGHT,
        ["jump"] = GameControlMapping.JUMP, ["brake"] = GameControlMapping.BRAKE, ["reload"] = GameControlMapping.RELOAD_WEAPON,
        ["cancel"] = GameControlMapping.CANCEL, ["prev"] = GameControlMapping.SWAP_WEAPON_PREV, ["next"] = GameControlMapping.SWAP_WEAPON_NEXT,
    };

    public IntentRig()
    {
        Input.AddAxisData(0, 1, 15, EAxisDataType.Left);
        Input.AddAxisData(2, 3, 15, EAxisDataType.Right);
        Input.AddAxisData(4, 5, 15, EAxisDataType.WeaponSlider);
        Data = new PlayerAIWorkingData { Owner = Range.Shooter, UserController = Input };
    }

    public WeaponRange Range { get; } = new();

    public UserControlHandler Input { get; } = new();

    public PlayerAIWorkingData Data { get; }

    public void Dispose()
    {
        VirtualInput.Reset();
        GameControlSetting.CurrentFireMode = GameControlSetting.EFireMode.MANUAL_FIRE_AUTO_AIMING;
        Range.Dispose();
    }

    /// <summary>Buttons held since before the last read, buttons pressed at it, the left stick, and a slider swipe ending at it.</summary>
    /// <param name="swipe">The swipe's sideways share: the rest of the one-pixel swipe goes up the screen.</param>
    public void Read(string held, string pressed, float swipe = 0f, Vector3 stick = default)
    {
        foreach (string name in Names(held))
            VirtualInput.SetButtonDown(Button(name));
        Input.Update(Range.Now, WeaponRange.TICK);
        Input.Update(Range.Now, WeaponRange.TICK);
        foreach (string name in Names(pressed))
            VirtualInput.SetButtonDown(Button(name));
        Input.Update(Range.Now, WeaponRange.TICK);
        Input.GetAxisData(UserControlKey.AXIS_LEFT)!.Direction = stick;
        Input.GetAxisData(UserControlKey.AXIS_WEAPON_SLIDER)!.SwipeDirection = swipe == 0f ? Vector3.Zero : new Vector3(swipe, MathF.Sqrt(1f - (swipe * swipe)), 0);
    }

    /// <summary>One AI pass as the player runs it; answers the request it output.</summary>
    public PlayerRequest? Run() => Run(Data);

    public PlayerRequest? Run(PlayerAIWorkingData data)
    {
        data.OutputRequest = null;
        data.GameTime = Range.Now;
        data.DeltaTime = WeaponRange.TICK;
        TBTAction tree = PlayerAITreeFactory.GetTree();
        if (tree.Evaluate(data))
            tree.Update(data);
        else
            tree.Transition(data);
        return data.OutputRequest;
    }

    public static Vehicle Car(Vector3 at)
    {
        var obj = new SceneObject("vehicle");
        obj.Transform.Position = at;
        return obj.AddComponent<Vehicle>();
    }

    /// <summary>Kind, fire wish, the kind's own field and the direction, as one line.</summary>
    public static string Describe(PlayerRequest? request)
    {
        if (request is null)
            return "none";
        string extra = request switch
        {
            PlayerRequestSwapWeapon swap => " " + swap.DeltaWeaponIndex.ToString(CultureInfo.InvariantCulture),
            PlayerRequestDrive drive => " " + drive.DriveOp,
            _ => "",
        };
        Vector3 d = request.MovingDirection;
        return string.Create(CultureInfo.InvariantCulture, $"{request.GetRequestType()} {request.FiringState}{extra} {d.X + 0f:0.#},{d.Y + 0f:0.#},{d.Z + 0f:0.#}");
    }

    private static string Button(string name) => "Action" + (s_channels[name] - 5).ToString(CultureInfo.InvariantCulture);

    private static string[] Names(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
