using System.Text.Json;
using Platform.Assets;

// Packs the content folders into the application package: run by the program's build, or by hand.
// Usage: ContentBuild <output folder> <version file> <dependencies file> <content folder>...
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: ContentBuild <output folder> <version file> <dependencies file> <content folder>...");
    return 2;
}

string output = args[0];
string version = File.Exists(args[1]) ? File.ReadAllText(args[1]).Trim() : ContentPackageBuilder.DefaultVersion;
Dictionary<string, string[]>? dependencies = null;
if (File.Exists(args[2]))
{
    using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(args[2]));
    dependencies = doc.RootElement.GetProperty("packages").EnumerateObject()
        .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(e => e.GetString() ?? "").ToArray(), StringComparer.Ordinal);
}

var builder = new ContentPackageBuilder();
int written = builder.Build(args[3..], output, version, dependencies);
foreach (string warning in builder.Warnings)
    Console.Error.WriteLine("warning: " + warning);
Console.Out.Write($"content packages: {written} written to {output}{Environment.NewLine}");
return 0;
