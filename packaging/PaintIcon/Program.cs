// Paints the game's icon at every size into packaging/icons (or the folder given), after AppIcon changed:
//   dotnet run --project packaging/PaintIcon
using Engine;

var folder = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "../../../../icons");
Directory.CreateDirectory(folder);
foreach (var size in AppIcon.Sizes)
{
    var path = Path.Combine(folder, AppIcon.FileName(size));
    File.WriteAllBytes(path, PngEncoder.Encode(AppIcon.Paint(size), size, size));
    Console.WriteLine($"wrote {Path.GetFullPath(path)}");
}
