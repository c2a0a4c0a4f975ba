/*
 * Holds three outside views of the settings against `GameSettings.All`: the static fields found by
 * reflection, the rows of the README table and the property names of the shipped JSON file.
 */
using System.Reflection;
using System.Text.Json;
using Platform.Device;
using QOR;

namespace Game.Tests.match;

/// <summary>The README's table of settings is the typed definitions' own list, so neither drifts from the other.</summary>
public sealed class SettingsReadmeTests
{
    [Fact]
    public void The_list_of_all_settings_holds_every_definition_once()
    {
        ISettingDef[] declared = [.. typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType.IsAssignableTo(typeof(ISettingDef)))
            .Select(f => (ISettingDef)f.GetValue(null)!)];

        // Both sides are sorted, so a missing or doubled key fails here, while a different order
        // does not.
        Assert.Equal(declared.Select(d => d.Key).Order(), GameSettings.All.Select(d => d.Key).Order());
    }

    [Fact]
    public void The_readme_table_lists_every_key_with_its_default_in_order()
    {
        string[] rows = [.. File.ReadLines(Path.Combine(Repository.Root, "README.md")).Where(l => l.StartsWith("| `", StringComparison.Ordinal))];
        // A row such as "| `a` | `5` |" splits into "", "`a`", "`5`" and "", so the key is cell 1
        // and the default cell 2.
        var listed = rows.Select(r => r.Split('|', StringSplitOptions.TrimEntries)).Select(c => (Key: c[1].Trim('`'), Default: c[2])).ToList();

        // The default keeps its backticks in `listed`, so they are added here, except for
        // confidential settings, whose text stands bare in the table.
        Assert.Equal(GameSettings.All.Select(d => (d.Key, d.Confidential ? d.DefaultText : "`" + d.DefaultText + "`")), listed);
    }

    [Fact]
    public void The_shipped_settings_file_names_only_known_keys()
    {
        using JsonDocument shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Root, "src", "Client", DeploymentSettings.FileName)));

        Assert.All(shipped.RootElement.EnumerateObject(), p => Assert.Contains(p.Name, GameSettings.All.Select(d => d.Key)));
    }
}
