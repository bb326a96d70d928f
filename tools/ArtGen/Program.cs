/*
 * Renders each picture in memory and compares the bytes with the file under the content root. A
 * normal run then writes what differs, while a check run only counts it and turns the count into
 * exit code 1.
 */
using ArtGen.Core;
using ArtGen.Families;

// Regenerates every picture under content/pictures. With --check it writes nothing and
// fails when a committed PNG differs from what the code draws; --sheet FILE also writes
// every picture on one review image.
var check = args.Contains("--check");
var sheetAt = Array.IndexOf(args, "--sheet");
// When --sheet is the last argument there is no file name after it, so this stays null and no
// sheet is made.
var sheet = sheetAt >= 0 && sheetAt + 1 < args.Length ? args[sheetAt + 1] : null;
var rendered = new List<(Picture, byte[])>();
var contentRoot = ContentRoot.Find();

IEnumerable<Picture> pictures =
[
    .. ModeIcons.All(),
    .. SettingsIcons.All(),
    .. SettingsBackgrounds.All(),
    .. LocaleBadges.All(),
    .. WheelPointer.All(),
    .. SwipeHand.All(),
    .. Curtain.All(),
    .. WheelRim.All(),
    .. AppIcons.All(),
    .. RatingStars.All(),
    .. ButtonGlyphs.All(),
];

var stale = 0;
foreach (var picture in pictures)
{
    var bytes = picture.Render();
    rendered.Add((picture, bytes));
    var path = Path.Combine(contentRoot, picture.Address);
    // A missing file counts as different, so it is written, or reported as stale.
    var same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    if (check)
    {
        if (!same) stale++;
        Console.WriteLine($"{(same ? "ok   " : "STALE")} {picture.Address} {picture.Width}x{picture.Height}");
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    if (!same) File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{(same ? "same " : "wrote")} {picture.Address} {picture.Width}x{picture.Height}");
}

// This also runs with --check, since the loop collects the rendered bytes in both modes.
if (sheet is not null)
{
    ContactSheet.Write(rendered, sheet);
    Console.WriteLine($"sheet {sheet}");
}

if (stale > 0)
{
    Console.Error.WriteLine($"{stale} picture(s) differ from the generator; run `dotnet run --project tools/ArtGen`.");
    return 1;
}
return 0;
