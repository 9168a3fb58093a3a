using System.Text;
using BenchmarkDotNet.Attributes;
using Craterfall.Engine;
using Craterfall.Engine.Services;
using Craterfall.Progress;

namespace Craterfall.Bench;

/// <summary>
/// What loading a save costs when it has grown absurdly: a <c>prefs.json</c> of about 24 MB, nearly
/// all of it an owned-items list of 1.5 million ids. Reading the file and the game's whole load
/// (<see cref="SaveDataManager.LoadData"/>, which refuses the list past its bound and writes the
/// trimmed save back) must stay well under two seconds; each iteration starts from the big file again.
/// </summary>
public class SaveLoadBenchmarks
{
    const int Ids = 1_500_000;

    string folder = null!;
    byte[] bigFile = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "craterfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var skins = new StringBuilder("{\"cosumedItems\":{\"Body\":[");
        for (int i = 0; i < Ids; i++) skins.Append(i == 0 ? "" : ",").Append("\"body_").Append(i).Append('"');
        skins.Append("],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]},")
            .Append("\"selecteditems\":{\"Body\":\"body_7\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}");
        var store = new InMemoryPreferenceStore();
        store.SetInt("coins", 1234);
        store.SetInt("lvl", 5);
        store.SetInt("privacy", 1);
        store.SetString("RewardCoinTime", "07/18/2022 14:01:26");
        store.SetString("ConsumableItems", skins.ToString());
        bigFile = PreferenceFileFormat.Write(store.Entries);
    }

    [IterationSetup]
    public void PutTheBigFileBack()
    {
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
        File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.DefaultFileName), bigFile);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public int ReadTheFile() => new FilePreferenceStore(folder).GetInt("coins");

    [Benchmark]
    public int LoadTheSave()
    {
        var save = new Scene().CreateObject("save").AddComponent<SaveDataManager>();
        save.Setup(new FilePreferenceStore(folder), ProgressSettings.Fallback);
        save.Init(null);
        save.LoadData();
        return save.SkinData.cosumedItems[ItemType.Body].Count;
    }
}
