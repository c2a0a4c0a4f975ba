using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Streaming;

/// <summary>Keeps the tile scenes of a grid loaded around a tracked transform, or, as the preview layer, hides stand-ins of loaded objects.</summary>
/// <remarks>
/// Main thread. Every call into the game goes through <see cref="Host"/>. Tiles whose rectangle meets the visible band
/// load; a tile leaves when it lies a further <see cref="UnloadMargin"/> outside the band, so walking along an edge
/// does not load and unload the same tile over and over. A tile scene holds one root object named after the tile.
/// </remarks>
public sealed class WorldStreamer : Component
{
    private readonly Dictionary<(int Column, int Row), SceneObject> _loaded = [];
    private readonly Dictionary<(int Column, int Row), IAsyncOperation> _loading = [];
    private readonly Dictionary<string, SceneObject> _previews = new(StringComparer.Ordinal);

    // Kept from check to check: a check runs twice a second for the whole match.
    private readonly List<(float Distance, (int, int) Tile)> _wanted = [];
    private (int Column, int Row)? _lastTile;

    /// <summary>The game's side of the streaming seam.</summary>
    public static IStreamerHost? Host { get; set; }

    /// <summary>The streamer marked as the preview layer, while it exists.</summary>
    public static WorldStreamer? PreviewLayer { get; private set; }

    /// <summary>The streamer type it registers and dispatches for; 0 (none) neither registers nor dispatches.</summary>
    public int Type = 1;

    public bool IsPreviewLayer;

    /// <summary>Seconds between two checks of the tracked position.</summary>
    public float CheckPeriod = 0.5f;

    /// <summary>Half the size of the visible box round the tracked position.</summary>
    public Vector3 BandHalfExtents = new(150f, 2000f, 150f);

    public float UnloadMargin = 30f;

    /// <summary>New tile loads a check may start, nearest first: a tile's objects are built in one frame, so they come one at a time.</summary>
    public int LoadsPerCheck = 1;

    /// <summary>The grid's corner (x, z) and one tile's size.</summary>
    public Vector2 GridOrigin;

    public Vector2 TileSize = new(100f, 100f);

    public int Columns = 1;

    public int Rows = 1;

    /// <summary>The tile scenes' folder; a tile is "Tile_" + its column letter (A, B, ... west to east) + its row number (1 at the origin's z).</summary>
    public string TileFolder = "";

    public IReadOnlyCollection<(int Column, int Row)> LoadedTiles => _loaded.Keys;

    public int PendingLoads => _loading.Count;

    public static string TileName(int column, int row) => $"Tile_{(char)('A' + column)}{row + 1}";

    /// <summary>The preview layer: an object of this full object's name has come; its stand-in hides.</summary>
    public void OriginLoaded(string name)
    {
        if (_previews.TryGetValue(name, out SceneObject? preview) && !preview.IsDestroyed)
            preview.SetActive(false);
    }

    /// <summary>The preview layer: the full object has gone; its stand-in shows again.</summary>
    public void OriginUnloaded(string name)
    {
        if (_previews.TryGetValue(name, out SceneObject? preview) && !preview.IsDestroyed)
            preview.SetActive(true);
    }

    public (int Column, int Row) TileOf(Vector3 position) =>
        (Math.Clamp((int)MathF.Floor((position.X - GridOrigin.X) / TileSize.X), 0, Columns - 1),
         Math.Clamp((int)MathF.Floor((position.Z - GridOrigin.Y) / TileSize.Y), 0, Rows - 1));

    /// <summary>One check of the tracked position: visibility to the game, then the tiles round it.</summary>
    public void Check()
    {
        if (IsDestroyed || Host?.GetTargetPlayer() is not { } target)
            return;
        Vector3 position = target.Position;
        Vector3 min = position - BandHalfExtents, max = position + BandHalfExtents;
        if (Type != 0)
        {
            Host.DispatchVisibleEvent(Type, true, min, max);
            (int, int) tile = TileOf(position);
            if (_lastTile != tile)
                Host.DispatchVisibleEvent(Type, false, min, max);
            _lastTile = tile;
        }

        if (TileFolder.Length > 0)
            UpdateTiles(min, max);
    }

    protected override void Awake()
    {
        if (IsPreviewLayer)
        {
            PreviewLayer = this;
            foreach (Transform child in Transform.Children)
            {
                if (child.Name.StartsWith("p_", StringComparison.Ordinal))
                    _previews[child.Name[2..]] = child.SceneObject;
            }
        }

        if (Type != 0 && Host?.RegistStreamer(Type) != true)
            Type = 0;
    }

    protected override void Start()
    {
        if (Type != 0 || TileFolder.Length > 0)
            Host?.RepeatAction(CheckPeriod, Check);
    }

    protected override void Update()
    {
        if (_loading.Count == 0)
            return;
        foreach (((int, int) tile, IAsyncOperation operation) in _loading.ToArray())
        {
            if (!operation.IsDone)
                continue;
            _loading.Remove(tile);

            // The tile's object is a root of the scene: the roots are looked through, not every object below them.
            if (SceneObject.Find("/" + TileName(tile.Item1, tile.Item2)) is { } root)
                _loaded[tile] = root;
            else
                Log.Warning($"tile {TileName(tile.Item1, tile.Item2)} loaded without its root object");
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(PreviewLayer, this))
            PreviewLayer = null;
        if (Type != 0)
            Host?.UnRegistStreamer(Type);
        foreach (SceneObject root in _loaded.Values)
            SceneObject.Destroy(root);
        _loaded.Clear();
    }

    private void UpdateTiles(Vector3 min, Vector3 max)
    {
        List<(float Distance, (int, int) Tile)> wanted = _wanted;
        wanted.Clear();
        Vector3 centre = (min + max) * 0.5f;
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                (int, int) tile = (column, row);
                float outside = OutsideBy(column, row, min, max);
                if (outside <= 0f && !_loaded.ContainsKey(tile) && !_loading.ContainsKey(tile))
                    wanted.Add((Vector2.Distance(TileCentre(column, row), new Vector2(centre.X, centre.Z)), tile));
                else if (outside > UnloadMargin && _loaded.Remove(tile, out SceneObject? root))
                    SceneObject.Destroy(root);
            }
        }

        wanted.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < wanted.Count && _loading.Count < LoadsPerCheck; i++)
            StartLoad(wanted[i].Tile);
    }

    private Vector2 TileCentre(int column, int row) =>
        GridOrigin + new Vector2((column + 0.5f) * TileSize.X, (row + 0.5f) * TileSize.Y);

    private void StartLoad((int Column, int Row) tile)
    {
        string path = $"{TileFolder}/{TileName(tile.Column, tile.Row)}";
        if (Host!.LoadSceneAsync(path) is { } operation)
            _loading[tile] = operation;
    }

    /// <summary>How far a tile's rectangle lies outside the box, in x or z; 0 or less when they meet.</summary>
    private float OutsideBy(int column, int row, Vector3 min, Vector3 max)
    {
        float x0 = GridOrigin.X + (column * TileSize.X), z0 = GridOrigin.Y + (row * TileSize.Y);
        float dx = MathF.Max(x0 - max.X, min.X - (x0 + TileSize.X));
        float dz = MathF.Max(z0 - max.Z, min.Z - (z0 + TileSize.Y));
        return MathF.Max(dx, dz);
    }
}
