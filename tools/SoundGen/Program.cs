using SoundGen;
using SoundGen.Core;

// Regenerates every sound under content/sounds and reports its length and level. With --check it writes nothing
// and fails when a committed WAV differs from what the code makes.
var check = args.Contains("--check");
var contentRoot = ContentRoot.Find();
var stale = 0;
Console.WriteLine("       sound                    length  loudness  peak");
foreach (var sound in Sounds.All())
{
    var samples = sound.Samples();
    var bytes = WaveFile.Encode(samples);
    var path = Path.Combine(contentRoot, sound.Address);
    var same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    var figures = $"{sound.Address,-28} {sound.Seconds * 1000,5:0} ms {Loudness.MomentaryDb(samples),6:0.0} dB {Loudness.PeakDb(samples),5:0.0} dB";
    if (check)
    {
        if (!same) stale++;
        Console.WriteLine($"{(same ? "ok   " : "STALE")}  {figures}");
        continue;
    }

    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    if (!same) File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{(same ? "same " : "wrote")}  {figures}");
}

Console.WriteLine($"loudness: the loudest {Loudness.WindowSeconds * 1000:0} ms (RMS, dBFS); peak: the largest sample (dBFS)");
if (stale > 0)
{
    Console.Error.WriteLine($"{stale} sound(s) differ from the generator; run `dotnet run --project tools/SoundGen`.");
    return 1;
}

return 0;
