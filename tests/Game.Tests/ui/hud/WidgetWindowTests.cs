using System.Numerics;
using Game.Tests.player;
using Platform.Rendering;
using Platform.Scene;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The status widgets over the world in play, and the result screen, as drawn in the window.</summary>
[Collection("Scene")]
public sealed class WidgetWindowTests
{
    private const int WIDTH = HudWorld.SHOT_WIDTH, HEIGHT = HudWorld.SHOT_HEIGHT;

    [WindowFact]
    public void In_play_the_health_bar_fills_as_far_as_the_health_reaches()
    {
        Image shot = HudWorld.ShootInPlay("hud-widgets", (world, scene, local) =>
        {
            local.CurHP = 100;
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.LOCAL_PLAYER_HP_CHANGED, [false]);
        });
        try
        {
            // The bar starts 132 units left of the bottom centre, 272 units long, 45 units up; half the health is amber.
            float px = HEIGHT / 640f;
            int y = HEIGHT - (int)(45 * px);
            int start = (WIDTH / 2) - (int)(132 * px), length = (int)(272 * px);
            int filled = Enumerable.Range(start, length).Count(x => IsAmber(Raylib.GetImageColor(shot, x, y)));
            Assert.InRange(filled, length * 0.45f, length * 0.55f);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void The_result_screen_covers_the_world_with_its_navy_card_and_the_green_way_back()
    {
        Vector2 plateAt = default;
        Image shot = HudWorld.ShootInPlay("hud-result", (world, scene, local) =>
        {
            // The local player's last hit still shows the bot's plate when the result opens: the card covers it.
            // The hit kills, so the bot lies still where it was put.
            Player bot = Bot(world, 3, new Vector3(2.5f, 0, 6));
            bot.TakeDamage(500, local.PlayerID, EColliderType.Body, 0);
            Player killer = world.AddWalker(4, new Vector3(-3, 0, 30), bot: true);
            UIModelMatch model = UIModelManager.instance.GetModel<UIModelMatch>();
            model.OnKill(killer.PlayerID, local.PlayerID, 2);
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.LOCALPLAYER_DEAD, []);
            new SceneObject("aim").AddComponent<AtFrame>().Set(HudWorld.SHOT_FRAME - 1, () => local.SetAimRotation(Quaternion.Identity));
            new SceneObject("plate").AddComponent<AtFrame>().Set(HudWorld.SHOT_FRAME, () => plateAt = ScreenOf(scene.PlayerNames[bot.PlayerID].Transform));
        });
        try
        {
            float px = HEIGHT / 640f;
            Raylib_cs.Color button = Raylib.GetImageColor(shot, WIDTH / 2 - (int)(100 * px), (HEIGHT / 2) + (int)(192 * px));
            Assert.True(button.G > 100 && button.G > button.R + 40 && button.G > button.B + 40, $"button {button.R},{button.G},{button.B}");
            // The card is the navy of the game's windows, not the grey of the bare panel sprite.
            Raylib_cs.Color card = Raylib.GetImageColor(shot, (WIDTH / 2) - (int)(360 * px), HEIGHT / 2);
            Assert.True(card.B > 50 && card.B > card.R + 25 && card.B > card.G + 10, $"card {card.R},{card.G},{card.B}");
            Raylib_cs.Color corner = Raylib.GetImageColor(shot, 10, 10);
            Assert.True(corner.R + corner.G + corner.B < 200 && corner.B > corner.G && corner.G > corner.R, $"backdrop {corner.R},{corner.G},{corner.B}");
            int plateX = (int)plateAt.X, plateY = HEIGHT - (int)plateAt.Y;
            int white = Count(shot, plateX - (int)(90 * px), plateY - (int)(12 * px), (int)(180 * px), (int)(24 * px), c => c.R > 200 && c.G > 200 && c.B > 200);
            Assert.True(white == 0, $"{white} bright pixels of the plate at {plateX},{plateY} over the card");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void In_a_fight_the_plate_shows_over_the_bot_hit_the_arc_points_at_the_attacker_and_the_kill_banner_plays()
    {
        Vector2 plateAt = default;
        float headY = 0;
        Image shot = HudWorld.ShootInPlay("hud-fight", (world, scene, local) =>
        {
            // 8 frames before the one kept: the banner has popped in and the 0.3 s arc is still up. Looking level
            // along +Z, with the target ahead and the attacker to the right.
            new SceneObject("fight").AddComponent<AtFrame>().Set(HudWorld.SHOT_FRAME - 8, () =>
            {
                local.SetAimRotation(Quaternion.Identity);
                (Vector3 ahead, Vector3 right) = (Vector3.UnitZ, Vector3.UnitX);
                Player target = Bot(world, 3, local.Position + (ahead * 9) + (right * 1.5f));
                Player attacker = Bot(world, 4, local.Position + (right * 9));
                Player victim = Bot(world, 5, local.Position + (ahead * 14) - (right * 6));
                target.TakeDamage(25, local.PlayerID, EColliderType.Body, 0);
                local.TakeDamage(10, attacker.PlayerID, EColliderType.Body, 0);
                victim.TakeDamage(250, local.PlayerID, EColliderType.Body, 0);
            });
            new SceneObject("plate").AddComponent<AtFrame>().Set(HudWorld.SHOT_FRAME, () =>
            {
                plateAt = ScreenOf(scene.PlayerNames[new PlayerID(3)].Transform);
                headY = Camera.Main!.WorldToScreenPoint(world.Match.GetPlayer(new PlayerID(3))!.GetHeadPosition()).Y;
            });
        });
        try
        {
            float px = HEIGHT / 640f;
            int arcX = (WIDTH / 2) + (int)(190 * px);
            int red = Count(shot, arcX - 10, (HEIGHT / 2) - (int)(100 * px), 20, (int)(200 * px), c => c.R > 170 && c.G < 90 && c.B < 90);
            Assert.True(red > 20, $"arc pixels {red}");

            int plateX = (int)plateAt.X, plateY = HEIGHT - (int)plateAt.Y;
            int white = Count(shot, plateX - (int)(100 * px), plateY - (int)(12 * px), (int)(200 * px), (int)(24 * px), c => c.R > 230 && c.G > 230 && c.B > 230);
            Assert.True(white > 30, $"name pixels {white} at {plateX},{plateY}");
            Assert.True(plateAt.Y > headY + (10 * px), $"plate at {plateAt.Y}, head at {headY}");

            int bannerY = (HEIGHT / 2) + (int)(150 * px);
            int yellow = Count(shot, (WIDTH / 2) - (int)(120 * px), bannerY - (int)(20 * px), (int)(260 * px), (int)(40 * px), c => c.R > 200 && c.G > 170 && c.B < 80);
            Assert.True(yellow > 50, $"banner pixels {yellow}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void Over_a_bright_wall_the_counters_keep_their_figures_and_icons_readable_and_the_minimap_keeps_its_colours()
    {
        Image shot = HudWorld.ShootInPlay("hud-bright-wall", (_, scene, _) =>
        {
            scene.ShowPopupMessage("OK");
            // A pale wall filling the upper half of the view, where the counters and the weapon panel stand.
            SceneObject wall = PlayerWorld.Box("wall", new Vector3(0, 40, 40), Vector3.One);
            wall.Transform.LocalScale = new Vector3(200, 80, 1);
            wall.AddComponent<MeshRenderer>().SharedMaterials = [new Platform.Rendering.Material(Platform.Rendering.Color.FromBytes(0xE8, 0xE2, 0xD6))];
        });
        try
        {
            int behind = Raylib.GetImageColor(shot, 880, 130).R;
            Assert.True(behind > 120, $"the wall behind the plates is not pale: red {behind}");

            // What share of the wall reads through the plates under the remaining players, the kills, the weapon's
            // rounds and a message (its plate's left end, clear of a short text). A quarter at most keeps the palest
            // figure (yellow #FFEB04) at 4.5:1 even over a white sky.
            const int NAVY_RED = 0x0B;
            (string Name, int X, int Y, int W, int H)[] plates =
                [("remaining", 980, 56, 105, 36), ("kills", 1106, 56, 105, 36), ("weapon", 1000, 104, 260, 48), ("popup", 336, 262, 60, 48)];
            foreach ((string name, int x, int y, int w, int h) in plates)
            {
                int[] reds = [.. Enumerable.Range(y, h).SelectMany(py => Enumerable.Range(x, w).Select(px => (int)Raylib.GetImageColor(shot, px, py).R)).Order()];
                float through = (reds[reds.Length / 2] - NAVY_RED) / (float)(behind - NAVY_RED);
                Assert.True(through <= 0.25f, $"the {name} plate lets {through:P0} of the wall through");
            }

            // The kills' icon in solid white strokes, not hairlines that blur to grey.
            int white = Count(shot, 1109, 59, 30, 30, c => c.R > 200 && c.G > 200 && c.B > 200);
            Assert.True(white > 40, $"white pixels of the kills' icon: {white}");

            // The minimap's arrow in its full yellow (#FFD200), not dimmed by what lies over the map.
            int yellow = Count(shot, 14, 14, 220, 220, c => c.R > 235 && c.G > 190 && c.B < 60);
            Assert.True(yellow > 40, $"full yellow arrow pixels on the minimap: {yellow}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static Player Bot(PlayerWorld world, uint id, Vector3 at)
    {
        Player bot = world.AddWalker(id, at, bot: true);
        bot.OnReplicationBind(100 + id);
        bot.InvokeInitialCallback();
        return bot;
    }

    private static Vector2 ScreenOf(Platform.Scene.Transform t)
    {
        Platform.UI.UIRoot root = Platform.UI.UIRoot.Of(t)!;
        return root.UIToScreen(root.ToUI(t, Vector3.Zero));
    }

    private static int Count(Image shot, int x0, int y0, int w, int h, Func<Raylib_cs.Color, bool> match) =>
        Enumerable.Range(y0, h).Sum(y => Enumerable.Range(x0, w).Count(x => match(Raylib.GetImageColor(shot, x, y))));

    private static bool IsAmber(Raylib_cs.Color c) => c.R > 200 && c.G > 160 && c.G < 235 && c.B < 60;

    /// <summary>Runs an action once, at a frame of the run.</summary>
    private sealed class AtFrame : Component
    {
        private int _frame;
        private int _at;
        private Action? _action;

        public void Set(int at, Action action) => (_at, _action) = (at, action);

        protected override void Update()
        {
            if (++_frame == _at)
                _action?.Invoke();
        }
    }
}
