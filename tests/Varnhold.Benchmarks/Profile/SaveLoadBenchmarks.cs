using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;

namespace Varnhold.Benchmarks.Profile;

/// <summary>
/// Save and load of the heaviest profile (all 50 items of every kind owned), each against a
/// baseline of the same durability: for the save, the same bytes written to a temporary file,
/// flushed to the disk and renamed; for the load, a plain read of the same two files.
/// Goals: save ≤ 1.5× its baseline, load ≤ 3× its baseline.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveLoadBenchmarks
{
    private string _folder = "";
    private string _inventoryPath = "";
    private string _statsPath = "";
    private byte[] _inventoryBytes = [];
    private byte[] _statsBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "varnhold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolder.Configure(_folder);
        SavedValues.ResetToDefaults();
        foreach (var ownership in new[]
        {
            SavedValues._PlayerHelmetOwnership, SavedValues._PlayerArmorOwnership, SavedValues._PlayerHandsOwnership,
            SavedValues._PlayerShoesOwnership, SavedValues._PlayerWeaponOwnership, SavedValues._PlayerSpellOwnership,
            SavedValues._PlayerSkinOwnership,
        })
            Array.Fill(ownership, 1);
        SavedValues._PlayerName = "Žofie Ødegård";
        SavedValues._LookSensitivity = 0.37f;
        SaveGame.Save();

        _inventoryPath = _folder + SerializationJson.InventoryFileName;
        _statsPath = _folder + SerializationJson.StatsFileName;
        _inventoryBytes = File.ReadAllBytes(_inventoryPath);
        _statsBytes = File.ReadAllBytes(_statsPath);
        if (_inventoryBytes.Length < 20_000) throw new InvalidOperationException("the profile is not the full one");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Configure(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public void DurableWriteOfTheSameBytes()
    {
        WriteDurably(_inventoryPath, _inventoryBytes);
        WriteDurably(_statsPath, _statsBytes);
    }

    [Benchmark, BenchmarkCategory("Save")]
    public void Save() => SaveGame.Save();

    [Benchmark(Baseline = true), BenchmarkCategory("Load")]
    public int PlainReadOfTheSameFiles() => File.ReadAllText(_inventoryPath).Length + File.ReadAllText(_statsPath).Length;

    [Benchmark, BenchmarkCategory("Load")]
    public int Load()
    {
        // A load keeps its entries until the next save; start each from an empty list as a fresh process would.
        SerializationJson._InventaryToSerialization.Clear();
        SaveGame.Load();
        return SavedValues._PlayerLevel;
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        var temp = path + ".bench.tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
