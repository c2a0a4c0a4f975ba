using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The loot and healing widgets and the zone panel over the world in play, as drawn in the window.</summary>
[Collection("Scene")]
public sealed class PickupWindowTests
{
    private const int WIDTH = HudWorld.SHOT_WIDTH, HEIGHT = HudWorld.SHOT_HEIGHT;

    [WindowFact]
    public void Standing_in_loot_shows_a_row_per_pickup_with_its_icon_and_badge_at_the_right_edge()
    {
        Image shot = HudWorld.ShootInPlay("hud-pickup", (world, _, local) =>
        {
            InventoryManager inventory = local.GetInventoryManager()!;
            inventory.DoActionPickupItemOffline(900, 111, 2);
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.ENTER_PICKUP_AREA,
                [new List<PickUp> { new(901, 222, 1), new(902, 2, 1), new(903, 101, 30) }]);
            world.Game.GameEventDispatcher.DispatchEvent((uint)EventID.PREPARATION_START, [EPreparationTimerType.UseMedkit, 6f, 900u]);
            var zone = UIBaseScene.Instance!.Controllers.OfType<UIHudSafeZoneInfoController>().Single();
            zone.IsOnlineGame = () => true;
            zone.ServerTime = () => 10.0;
            zone.ZoneStatus = () => new ZoneDefinition { TimeSpanType = EZoneTimeSpan.PreShrink, EndTime = 75_000 };
        });
        try
        {
            // Three rows end a cell and a bit short of the right edge, clear of the jump button; the bag's icon is the first row's.
            float px = HEIGHT / 640f;
            int iconX = WIDTH - (int)((224 + 80) * px), iconY = (int)((223 + 32 - 24) * px);
            int white = Around(shot, iconX, iconY, 18, c => c.R > 220 && c.G > 220 && c.B > 220);
            Assert.True(white > 40, $"bag icon pixels {white}");

            // Nothing is worn in the bag slot, so the bag's badge is the green arrow, at the row's top right corner.
            int green = Around(shot, iconX + (int)(27 * px), iconY - (int)(17 * px), 10, c => c.G > 170 && c.G > c.R + 60 && c.G > c.B + 60);
            Assert.True(green > 10, $"badge pixels {green}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    private static int Around(Image shot, int cx, int cy, int r, Func<Raylib_cs.Color, bool> match)
    {
        int count = 0;
        for (int y = cy - r; y <= cy + r; y++)
        {
            for (int x = cx - r; x <= cx + r; x++)
            {
                if (match(Raylib.GetImageColor(shot, x, y)))
                    count++;
            }
        }

        return count;
    }
}
