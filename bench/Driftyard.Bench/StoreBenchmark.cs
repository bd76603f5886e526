using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Bench;

/// <summary>Durable writes and reads of the save store on a temporary file.</summary>
static class StoreBenchmark
{
    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"driftyard-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            PrefStore.Open(Path.Combine(folder, SaveLocation.FileName));
            // Keys are made up front so the figures hold the store's work, not string formatting.
            string[] keys = Enumerable.Range(0, 256).Select(i => $"{i}CurrentEngineLevel").ToArray();
            string[] cars = Enumerable.Range(0, 16).Select(i => $"{100 + i}").ToArray();
            var paint = new Color(0.8f, 0.1f, 0.1f, 1f);
            Figures.Print("store.setint.median_us", Figures.MedianMicroseconds(5000, i => PrefStore.SetInt(keys[i & 255], i)));
            Figures.Print("store.getint.median_us", Figures.MedianMicroseconds(5000, i => PrefStore.GetInt(keys[i & 255])));
            Figures.Print("store.setcolor.median_us", Figures.MedianMicroseconds(5000, i => PrefStore.SetColor(keys[i & 255], paint)));
            Figures.Print("store.batch40.median_us", Figures.MedianMicroseconds(1000, i => WriteCarRecord(cars[i & 15])));
            // A money move: two balances in one transaction synced to disk, against the same two keys unsynced.
            Figures.Print("store.money_transaction_synced.median_us", Figures.MedianMicroseconds(1000, i => PrefStore.Transaction(() =>
            {
                PrefStore.SetInt("Cash", i);
                PrefStore.SetInt("Diamond", i);
            })));
            Figures.Print("store.two_keys_unsynced_batch.median_us", Figures.MedianMicroseconds(1000, i =>
            {
                using (PrefStore.Batch())
                {
                    PrefStore.SetInt("Cash", i);
                    PrefStore.SetInt("Diamond", i);
                }
            }));
        }
        finally
        {
            PrefStore.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Forty keys of the kinds a new car's first values use, in one batch.</summary>
    static void WriteCarRecord(string carId)
    {
        using (PrefStore.Batch())
        {
            for (int i = 0; i < 10; i++) PrefStore.SetInt($"{carId}Level{i}", i);
            for (int i = 0; i < 10; i++) PrefStore.SetFloat($"{carId}Value{i}", i * 0.5f);
            for (int i = 0; i < 10; i++) PrefStore.SetString($"{carId}Part{i}", "010");
            for (int i = 0; i < 10; i++) PrefStore.SetColor($"{carId}Color{i}", Color.white);
        }
    }
}
