using Pinroll.IconMaker;

// Draws the game's icon at every size the three desktops ask for and writes the files the build ships:
// hicolor/NxN/apps/pinroll.png for the window and the Linux icon theme (laid out as the theme lays them out),
// pinroll.ico for the Windows executable, pinroll.icns for the macOS app bundle. Run from the repository root:
//     dotnet run --project tools/Pinroll.IconMaker -- packaging/icons
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Pinroll.IconMaker OUTPUT-FOLDER");
    return 2;
}

int[] themeSizes = [16, 24, 32, 48, 64, 128, 256, 512];
int[] windowsSizes = [16, 24, 32, 48, 64, 256];
var pngs = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (!pngs.TryGetValue(size, out var png))
    {
        var canvas = IconPainter.Paint(size);
        pngs[size] = png = PngEncoder.Encode(canvas.ToRgba(), size, size);
    }

    return png;
}

string folder = args[0];
Directory.CreateDirectory(folder);
foreach (int size in themeSizes)
{
    string apps = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(apps);
    File.WriteAllBytes(Path.Combine(apps, "pinroll.png"), Png(size));
}

File.WriteAllBytes(Path.Combine(folder, "pinroll.ico"), IcoWriter.Write([.. windowsSizes.Select(s => (s, Png(s)))]));
File.WriteAllBytes(Path.Combine(folder, "pinroll.icns"), IcnsWriter.Write(Png));
Console.WriteLine($"Wrote {themeSizes.Length} PNG pictures, pinroll.ico and pinroll.icns to {folder}.");
return 0;
