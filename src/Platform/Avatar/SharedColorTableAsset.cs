using System.Text.Json;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene.Serialization;

namespace Platform.Avatar;

/// <summary>A shared colour table file: <c>{"kind": "colortable", "ChannelCount", "SharedColorName", "Colors": [...]}</c>.</summary>
public sealed class SharedColorTableAsset : TextAsset
{
    private SharedColorTable? _table;
    private bool _read;

    public SharedColorTableAsset(string name, string path, byte[] bytes)
        : base(name, path, bytes)
    {
    }

    /// <summary>The table as the file holds it; callers that write entries take a <see cref="SharedColorTable.Copy"/>.</summary>
    public SharedColorTable? Table
    {
        get
        {
            if (!_read)
            {
                _read = true;
                _table = Read();
            }

            return _table;
        }
    }

    private SharedColorTable? Read()
    {
        try
        {
            using var doc = JsonDocument.Parse(Text);
            var table = new SharedColorTable();
            FieldBinder.Bind(table, doc.RootElement, "kind");
            return table;
        }
        catch (JsonException e)
        {
            Log.Warning($"colour table {Path} does not read: {e.Message}");
            return null;
        }
    }
}
