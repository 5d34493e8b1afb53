// Paints the game's icon into packaging/dinopark.png (or the path given), after AppIcon changed:
//   dotnet run --project packaging/PaintIcon
using Engine;

var path = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "../../../../dinopark.png");
File.WriteAllBytes(path, PngEncoder.Encode(AppIcon.Paint(), AppIcon.Size, AppIcon.Size));
Console.WriteLine($"wrote {Path.GetFullPath(path)}");
