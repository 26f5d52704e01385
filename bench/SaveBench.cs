using BarnGuard.Game;
using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>The whole save as the game does it: every section to its blocks, NRBF, atomic replace with fsync; and the load.</summary>
[MemoryDiagnoser, InProcess]
public class SaveBench
{
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "barnguard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Debug.ToConsole = false;
        Application.persistentDataPath = dir;
        PlayerPrefs.Store = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName));
        GlobalData.Initialize();
        for (int i = 0; i < 12; i++) GlobalData.UpgradeCardsInventory.UnlockUpgrade((UpgradeCardData.CARD_ID)(i + 1));
        GlobalData.StoreToSaveData();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [Benchmark]
    public bool Store() => GlobalData.StoreToSaveData();

    [Benchmark]
    public void Load() => GlobalData.LoadFromSaveData();
}
