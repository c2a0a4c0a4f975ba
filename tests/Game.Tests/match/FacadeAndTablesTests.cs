/*
 * Checks static lookups and small calculations of the match code: what GameFacade answers with and
 * without a game, how nicknames are built, how the vehicle table treats repeated ids and reloads,
 * and how the loading bar computes its percentage. The tests fill the tables from in-memory rows
 * or CSV text, so no data files are read. The current game and the name tables are static and
 * outlive a test, so Dispose clears them.
 */
using QOR;
using Sorvel;

namespace Game.Tests.match;

/// <summary>The facade's answers, the name tables' nicknames and the vehicle table.</summary>
[Collection("Scene")]
public sealed class FacadeAndTablesTests : IDisposable
{
    public void Dispose()
    {
        GameFacade.CurrentGame = null;
        PlayerNickNameGen.Use(null, null);
    }

    [Fact]
    public void With_no_game_every_query_answers_none_and_a_front_end_answers_its_own_parts()
    {
        GameFacade.CurrentGame = null;
        Assert.Null(GameFacade.CurrentGameTimer);
        Assert.Null(GameFacade.CurrentGameEventDispatcher);
        Assert.Null(GameFacade.CurrentUIScene);
        Assert.Equal(0f, GameFacade.CurrentServerTime);

        var frontEnd = new FrontEndGame();
        GameFacade.SetCurrentGame(frontEnd);
        Assert.Same(frontEnd.GameTimer, GameFacade.CurrentGameTimer);
        Assert.Same(frontEnd.SimulationTimer, GameFacade.CurrentGameSimulationTimer);
        Assert.Same(frontEnd.GameEventDispatcher, GameFacade.CurrentGameEventDispatcher);
        // The server time follows the simulation timer, not the game timer checked above.
        Assert.Equal(frontEnd.SimulationTimer.GameTime, GameFacade.CurrentServerTime);
        Assert.Equal((int)QORGameBase.GameType.FrontEndGame, frontEnd.GetGameType());
        Assert.Empty(frontEnd.GetPreloadResourceID()!);
    }

    /// <summary>
    /// The index is taken modulo each table's own length. Index 4 gives 4 % 3 = 1, Ben, and 4 % 2 =
    /// 0, Smith; index 5 gives 2 and 1, CaraJones.
    /// </summary>
    [Theory]
    [InlineData(0u, "AnnaSmith")]
    [InlineData(4u, "BenSmith")]
    [InlineData(5u, "CaraJones")]
    [InlineData(7u, "BenJones")]
    public void A_safe_nickname_wraps_each_table_by_its_own_count(uint index, string expected)
    {
        PlayerNickNameGen.Use(
            [.. new[] { "Anna", "Ben", "Cara" }.Select((n, i) => new FirstNameData { ID = i, Name = n })],
            [.. new[] { "Smith", "Jones" }.Select((n, i) => new LastNameData { ID = i, Name = n })]);

        Assert.Equal(expected, PlayerNickNameGen.GetNickNameSafe(index));
        // The random pick differs between runs, so the check covers the shape: one first name
        // followed by one last name.
        Assert.Matches("^(Anna|Ben|Cara)(Smith|Jones)$", PlayerNickNameGen.GetRandomNickName());
    }

    [Fact]
    public void Empty_name_tables_give_a_fallback_with_a_warning()
    {
        using var log = new CapturedLog();
        // With zero rows there is no length to wrap by, so the name falls back to Player plus the
        // index.
        PlayerNickNameGen.Use([], []);

        Assert.Equal("Player7", PlayerNickNameGen.GetNickNameSafe(7));
        Assert.StartsWith("Player", PlayerNickNameGen.GetRandomNickName(), StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("name tables", StringComparison.Ordinal));
    }

    [Fact]
    public void The_vehicle_table_keeps_the_first_row_of_a_repeated_id_finds_names_exactly_and_is_replaced_by_a_reload()
    {
        using var log = new CapturedLog();
        var table = new SpawnDataManager();
        // Two heading lines come before the data, so the first vehicle row is 112,suv. Id 112
        // appears again at the end to test the repeat.
        table.Fill(ConfigDataManager.ParseCSV<VehicleData>("id,name\nID,Name\n112,suv\n7,car\n112,truck\n", "vehicles"));

        Assert.Equal("suv", table.FindVehicleDataById(112)!.strName);
        Assert.Null(table.FindVehicleDataById(5));
        Assert.Equal(7, table.FindIDByName("car"));
        Assert.Equal(-1, table.FindIDByName("Car"));
        // The repeated row loses the lookup by id but can still be found by its name.
        Assert.Equal(112, table.FindIDByName("truck"));
        Assert.Contains(log.Lines, l => l.Contains("repeated id 112", StringComparison.Ordinal));

        // Loading the table again replaces it: no row of the earlier load survives.
        table.Fill(ConfigDataManager.ParseCSV<VehicleData>("id,name\nID,Name\n112,jeep\n", "vehicles"));
        Assert.Equal("jeep", table.FindVehicleDataById(112)!.strName);
        Assert.Null(table.FindVehicleDataById(7));
    }

    /// <summary>
    /// The result is 50 * scene + 50 * preload, raised to 10 when lower. Scene 0.1 alone gives 5
    /// and shows 10; scene 0.5 with the preloads done gives 25 + 50 = 75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0.1f, 0f, 10f)]
    [InlineData(1f, 0f, 50f)]
    [InlineData(0.5f, 1f, 75f)]
    [InlineData(1f, 1f, 100f)]
    public void The_loading_bar_counts_the_scene_and_the_preloads_half_each_never_below_ten(float scene, float preload, float percent) =>
        Assert.Equal(percent, UILoadingController.ComputeProgress(scene, preload), 3);
}
