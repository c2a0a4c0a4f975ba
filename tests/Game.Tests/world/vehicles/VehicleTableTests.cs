/*
 * Checks how vehicle table rows are read, that the shipped table's rows point at prefabs that
 * load, and how the driving controls travel in one byte. The row tests feed headers and values
 * straight to ParseData, with two test models registered by the constructor; the shipped test
 * parses the real CSV on top of the shipped resources. The last two theories pin the byte from
 * both ends, packing through a Vehicle that has only a controller and unpacking through a static
 * method.
 */
using Platform.Assets;
using QOR;
using Sorvel;

namespace Game.Tests.world.vehicles;

/// <summary>The vehicle table's columns and repairs, the shipped rows, and the packed driving byte.</summary>
[Collection("Scene")]
public sealed class VehicleTableTests : IDisposable
{
    private static readonly string[] s_headers = ["id", "name", "model", "rust_model", "max_passenger", "hp"];
    private readonly LevelHarness _level = new();
    private readonly CapturedLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _level.Dispose();
    }

    // Names the id table does not hold, resolved as the resource table's unnamed entries are.
    private const string MODEL = "VEHICLE_TEST_MODEL";
    private const string WRECK = "VEHICLE_TEST_WRECK";

    public VehicleTableTests()
    {
        ResourceManager.instance.AddResourceMapping("Prefabs/Vehicles/Sedan", "");
        ResourceManager.instance.AddResourceAnoymousMapping(MODEL);
        ResourceManager.instance.AddResourceMapping("Prefabs/Vehicles/SedanWreck", "");
        ResourceManager.instance.AddResourceAnoymousMapping(WRECK);
    }

    [Theory]
    [InlineData("4", "350", 4u, 350, false)]
    [InlineData("2", "350", 2u, 350, false)]
    [InlineData("1", "350", 4u, 350, true)]
    [InlineData("", "", 4u, 100, true)]
    public void A_row_repairs_a_bad_seat_count_to_four_and_defaults_its_hit_points(string seats, string hp, uint expectedSeats, int expectedHP, bool warned)
    {
        var row = new VehicleData();
        // An empty hp drops the whole column from headers and values alike, so that row shows the
        // default of 100 for a missing column rather than for an empty cell.
        string[] headers = hp.Length == 0 ? s_headers[..5] : s_headers;
        string[] values = ["7", "Van", MODEL, WRECK, seats, hp];
        row.ParseData(0, headers.Length, headers, values[..headers.Length]);

        Assert.Equal((7, "Van", expectedSeats, expectedHP), (row.GetId(), row.strName, row.maxPassenger, row.HP));
        Assert.Equal("7", row.GetPrimaryKey());
        Assert.IsType<PrefabAsset>(ResourceManager.instance.GetResource(row.resModel, false));
        Assert.IsType<PrefabAsset>(ResourceManager.instance.GetResource(row.resModelRust, false));
        // A seat count of 1 or an empty one becomes 4 with this warning, while 2 and 4 pass
        // without it.
        Assert.Equal(warned, _log.Contains("max_passenger Config ERROR!"));
    }

    [Fact]
    public void An_unknown_model_warns_and_the_row_stays_without_it()
    {
        var row = new VehicleData();
        row.ParseData(0, 6, s_headers, ["8", "Tank", "NO_SUCH_MODEL", "", "4", "900"]);

        Assert.Equal(ResourceID.INVALID, row.resModel);
        Assert.Equal(ResourceID.INVALID, row.resModelRust);
        Assert.True(_log.Contains("'NO_SUCH_MODEL' of vehicle Tank is unavailable"), _log.AllText);
        // Parsing goes on past the unknown model: the hit points, which come from a later column,
        // still arrive.
        Assert.Equal(900, row.HP);
    }

    [Fact]
    public void Every_shipped_row_names_a_model_and_a_wreck_of_the_resource_table_that_load()
    {
        using var shipped = new Game.Tests.player.weapons.ShippedResources();
        string csv = File.ReadAllText(Path.Combine(BuiltInResources.DefaultFolder, "Config", "INGAME_VEHICLE_CONFIG.csv"));
        List<VehicleData> rows = ConfigDataManager.ParseCSV<VehicleData>(csv, nameof(VehicleData))!;

        Assert.Equal([112, 113, 114, 115], rows.Select(r => r.ID));
        Assert.Equal(ResourceIDDef.INGAME_VEHICLE_E36, rows[0].resModel);
        Assert.Equal(ResourceIDDef.INGAME_VEHICLE_SUV, rows[1].resModel);
        foreach (VehicleData row in rows)
        {
            var model = Assert.IsType<PrefabAsset>(ResourceManager.instance.GetResource(row.resModel, false));
            // The model's template has to carry a LevelVehicle, while the wreck is asked only to
            // be a prefab.
            Assert.NotNull(model.Template.GetComponent<LevelVehicle>());
            Assert.IsType<PrefabAsset>(ResourceManager.instance.GetResource(row.resModelRust, false));
            Assert.InRange(row.maxPassenger, 2u, 4u);
            Assert.InRange(row.HP, 1, ushort.MaxValue);
        }
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0x88)]
    [InlineData(0f, 1f, -1f, 0x40)]
    [InlineData(0f, 0f, 0.99f, 15)]
    [InlineData(0f, 0f, -0.99f, 0)]
    [InlineData(0.4f, 0.6f, 1f, 0x40 | 16)]
    public void The_driving_byte_packs_gas_brake_and_the_steering_in_seventeen_steps(float gas, float brake, float steer, int expected)
    {
        var lot = new VehicleLotless();
        lot.Car.Move(gas, brake, steer);
        // Gas sets 0x80, brake sets 0x40, and steering from -1 to 1 becomes 0 to 16 with 8 as the
        // centre. A steer of 0.99 gives (0.99 + 1) * 8 = 15.92, which is cut to 15, so 16 takes
        // full lock. Gas at 0.4 leaves its bit clear and brake at 0.6 sets its own.
        Assert.Equal((byte)expected, lot.Vehicle.GetCurrentPackedOp());
    }

    /// <summary>
    /// The inverse is the low five bits divided by 8, minus 1: 0x8C holds 12, which gives 0.5. 0x1F
    /// holds 31, beyond the 16 that packing reaches, and is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(0x88, 0f)]
    [InlineData(0x90, 1f)]
    [InlineData(0x00, -1f)]
    [InlineData(0x8C, 0.5f)]
    [InlineData(0x1F, 1f)]
    public void The_steering_comes_back_from_the_low_five_bits(int op, float steering) =>
        Assert.Equal(steering, Vehicle.GetSteeringFromPackedOp((byte)op));

    // A vehicle with its controller but no body, enough for reading the controls.
    private sealed class VehicleLotless
    {
        public VehicleLotless()
        {
            var obj = new Platform.Scene.SceneObject("vehicle9");
            Car = obj.AddComponent<Platform.Vehicles.CarController>();
            Vehicle = obj.AddComponent<Vehicle>();
        }

        public Platform.Vehicles.CarController Car { get; }

        public Vehicle Vehicle { get; }
    }
}
