// Writes the game's sound effects into assets/Audio as 16-bit mono WAV.
// Every sample comes from fixed formulas and a seeded generator, so a re-run gives identical files.
using Morlavo.Tools.SoundGen;

string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "assets", "Audio");
Directory.CreateDirectory(outDir);

var sounds = new (string Name, Func<double[]> Make)[]
{
    ("点击", Effects.Click),
    ("卡扣", Effects.Snap),
    ("放置", Effects.Place),
    ("咔嚓", Effects.Shutter),
    ("金币", Effects.Coin),
};

foreach (var (name, make) in sounds)
{
    double[] signal = Dsp.Finish(make(), peak: 0.8);
    string path = Path.Combine(outDir, name + ".wav");
    Wav.WriteMono16(path, signal, Dsp.Rate);
    Console.WriteLine($"{path}: {signal.Length / (double)Dsp.Rate * 1000:0} ms");
}

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Morlavo.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the repository or pass the output folder");
}
