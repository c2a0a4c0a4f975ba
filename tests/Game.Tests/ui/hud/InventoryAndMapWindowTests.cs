using System.Numerics;
using Game.Tests.player;
using Platform.Hosting;
using Platform.Scene;
using QOR;
using Raylib_cs;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The inventory screen with a filled bag and weapons, and the big map with the player's arrow where the player stands.</summary>
[Collection("Scene")]
public sealed class InventoryAndMapWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Px = Height / 640f;

    [WindowFact]
    public void The_inventory_screen_lists_the_bag_in_rows_and_shows_the_worn_weapons_and_the_ground()
    {
        using Match match = Open(new Vector3(10, 0, 10), UIInGameScene.EUIGroup.UIGroup_Inventory, player =>
        {
            GameFacade.CurrentGameEventDispatcher!.DispatchEvent((uint)EventID.ENTER_PICKUP_AREA, [new List<PickUp> { new(70, 101, 30), new(71, 111, 2) }]);
            InventoryManager bag = player.GetInventoryManager()!;
            bag.DoActionPickupItemOffline(50, 101, 95);
            bag.DoActionPickupItemOffline(51, 112, 3);
            bag.DoActionPickupItemOffline(52, 302, 1);
            bag.EquipItem(bag.DoActionPickupItemOffline(60, 4, 1), EEquipSlot.PrimaryWeapon1, true);
            bag.EquipItem(bag.DoActionPickupItemOffline(61, 201, 1), EEquipSlot.Helmet, true);
        });
        Image shot = match.Shot;
        Save(shot, "inventory");

        UIHudInventoryController screen = match.Controller<UIHudInventoryController>();
        Assert.Equal(["60", "35"], screen.RowsOf(50).Select(r => r.View!.ItemCount!.Text));

        // The first row, the first weapon slot and the helmet slot are drawn where the layout puts them.
        Assert.True(Share(shot, Screen(-420, 170), 12, c => c.R + c.G + c.B > 500) > 0.02f, "the first bag row's name");
        Assert.True(Share(shot, Screen(350, 150), 80, c => c.R + c.G + c.B > 300) > 0.005f, "the rifle's outline in the first weapon slot");
        Assert.Equal("0 / 60", screen.WeaponSlotFor(EEquipSlot.PrimaryWeapon1)!.View!.AmmoCount!.Text);
        Assert.True(Share(shot, Screen(30, 190), 60, c => c.R + c.G + c.B > 300) > 0.005f, "the helmet in its slot");
        Assert.Equal(LocManager.instance.DoLoc("TXT_ITEM_HELMET1"), screen.SlotFor(EEquipSlot.Helmet)!.View!.ItemName!.Text);

        // The columns' plates are see-through; the rows, slots and names on them are drawn in their own colours, not
        // faded with the plates.
        Assert.True(Brightest(shot, Screen(-420, 170), 12) > 235, "the first bag row's name in full white");
        Assert.True(Brightest(shot, Screen(30, 155), 14) > 235, "the helmet's name in full white");
        Assert.True(Brightest(shot, Screen(350, 150), 40) > 195, "the rifle's outline in its own colour");

        // What lies on the ground shows under the bag list, over the screen.
        Assert.True(Share(shot, Screen(-490, -226), 20, c => c.R + c.G + c.B > 500) > 0.1f, "the first ground item's icon");
    }

    [WindowFact]
    public void The_big_map_draws_the_arrow_where_the_player_stands()
    {
        var at = new Vector3(250, 0, 120);
        using Match match = Open(at, UIInGameScene.EUIGroup.UIGroup_BIGMAP, _ => { });
        Image shot = match.Shot;
        Save(shot, "bigmap");

        // The map's 1024 units fill the 642-unit backdrop's height at the least zoom.
        UIBigMapController map = match.Controller<UIBigMapController>();
        Vector3 p = map.projectToMapOffset(at.X, at.Z) * (642f / 1024f);
        Assert.True(Share(shot, Screen(p.X, p.Y), (int)(20 * Px), IsYellow) > 0.1f, "the arrow is not at the player's map point");
        Assert.True(Share(shot, Screen(-p.X, -p.Y), (int)(20 * Px), IsYellow) < 0.02f, "yellow where the player is not");
    }

    [WindowFact]
    public void Out_at_sea_past_the_maps_edge_the_minimap_shows_the_sea()
    {
        using Match match = Open(new Vector3(-4000, 0, -4000), UIInGameScene.EUIGroup.UIGroup_InGameNormal, _ => { });
        Image shot = match.Shot;
        Save(shot, "minimap-at-sea");

        // The minimap stands 110 units in from the top left corner; a corner of it, clear of the arrow and the labels.
        (int X, int Y) corner = ((int)(150 * Px), (int)(150 * Px));
        Assert.True(Share(shot, corner, 10, c => c.B > 120 && c.B > c.R + 60 && c.G > c.R + 20) > 0.9f, "the minimap beyond the map is not the sea's blue");
    }

    private static (int X, int Y) Screen(float uiX, float uiY) => ((int)((Width / 2f) + (uiX * Px)), (int)((Height / 2f) - (uiY * Px)));

    private static Match Open(Vector3 at, UIInGameScene.EUIGroup group, Action<Player> fill)
    {
        var host = new WindowHost(Width, Height, "inventory and maps");
        var world = new PlayerWorld(shippedFigure: true, camera: true, inWindow: true) { Ticking = false };
        Platform.Rendering.RenderSettings.ResetToDefaults();
        HudWorld.LoadEnglish();
        Player player = world.AddWalker(PlayerID.LOCALPLAYER, at);
        player.SetAimRotation(Quaternion.Identity);

        UIInGameScene scene = HudWorld.OpenMatchHud(world);
        fill(player);
        if (group == UIInGameScene.EUIGroup.UIGroup_BIGMAP)
            scene.Controllers.OfType<UIHudMinimapController>().Single().OnBtnZoomClick();
        else
            scene.SetActiveGroup((uint)group);

        new SceneObject("shot").AddComponent<ShotTaker>();
        var match = new Match(host, world, scene);
        Application.Run(host, ShotTaker.SHOT + 1);
        return match;
    }

    /// <summary>Whether the pixel is brighter than the dark shade behind the screens.</summary>
    private static bool IsYellow(Raylib_cs.Color c) => c.R > 200 && c.G > 160 && c.B < 90;

    /// <summary>The highest mean of the three channels in a square around a point.</summary>
    private static int Brightest(Image image, (int X, int Y) at, int half)
    {
        int best = 0;
        for (int y = at.Y - half; y <= at.Y + half; y++)
        {
            for (int x = at.X - half; x <= at.X + half; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
                best = Math.Max(best, (c.R + c.G + c.B) / 3);
            }
        }

        return best;
    }

    /// <summary>The share of a square's pixels (from the top left) that pass a test.</summary>
    private static float Share(Image image, (int X, int Y) at, int half, Func<Raylib_cs.Color, bool> test)
    {
        int passed = 0, all = 0;
        for (int y = at.Y - half; y <= at.Y + half; y++)
        {
            for (int x = at.X - half; x <= at.X + half; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
                all++;
                if (test(c))
                    passed++;
            }
        }

        return passed / (float)all;
    }

    private static void Save(Image image, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("TEST_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
            Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
    }

    /// <summary>A HUD over a world in a window; the shot is taken once the screens have settled.</summary>
    private sealed class Match(WindowHost host, PlayerWorld world, UIInGameScene scene) : IDisposable
    {
        public Image Shot => ShotTaker.Last ?? throw new InvalidOperationException("no shot taken");

        public T Controller<T>() where T : UIBaseController =>
            scene.Controllers.OfType<T>().Single();

        public void Dispose()
        {
            if (ShotTaker.Last is { } shot)
                Raylib.UnloadImage(shot);
            ShotTaker.Last = null;
            scene.Destory();
            GameFacade.CurrentGame = null;
            world.Dispose();
            host.Dispose();
        }
    }

    /// <summary>Takes one frame after the screens have had time to lay out.</summary>
    private sealed class ShotTaker : Component
    {
        public const int SHOT = 20;

        private int _frame;

        public static Image? Last { get; set; }

        protected override void OnGUI()
        {
            if (++_frame != SHOT)
                return;
            Rlgl.DrawRenderBatchActive();
            Last = Raylib.LoadImageFromScreen();
        }
    }
}
