#:project ../src/Tessel.Platform/Tessel.Platform.csproj
// Draws packaging/icons/tessel.svg at the hicolor sizes with the game's own SVG renderer:
// packaging/icons/hicolor/NxN/apps/ID.png. Run: dotnet run packaging/render-icons.cs
using Tessel.Platform.Graphics;

var here = Path.GetDirectoryName(Path.GetFullPath(args.Length > 0 ? args[0] : "packaging/render-icons.cs"))!;
var id = File.ReadAllText(Path.Combine(here, "app-id")).Trim();
var svg = File.ReadAllText(Path.Combine(here, "icons", "tessel.svg"));
foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
{
    var folder = Path.Combine(here, "icons", "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, id + ".png"), PngCodec.Encode(SvgRasterizer.Rasterize(svg, size, size), fast: false));
    Console.WriteLine($"{size}x{size}");
}
