using Sinkhole.Engine.Core;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Bench;

/// <summary>One save of a 500-key file store: serialise, write and flush the temporary file, replace the main file.</summary>
public sealed class StoreBench : IBenchGroup
{
    public string Name => "store";
    const int Keys = 500;

    public void Run(BenchContext ctx)
    {
        var folder = Directory.CreateTempSubdirectory("sinkhole-bench-store-").FullName;
        try
        {
            var store = new FileStore(folder, new ConsoleLogSink());
            for (int i = 0; i < Keys; i++)
            {
                switch (i % 3)
                {
                    case 0: store.SetInt($"level_{i}_stars", i); break;
                    case 1: store.SetFloat($"skin_{i}_progress", i * 0.37f); break;
                    default: store.SetString($"name_{i}", $"Player \"{i}\" 🕳"); break;
                }
            }
            int n = 0;
            var saves = BenchContext.TimeEach(
                warmup: ctx.Count(10, 3),
                repeats: ctx.Count(100, 15),
                () =>
                {
                    store.SetInt("coins", ++n); // one changed value makes the store dirty, as in a game frame
                    store.Save();
                });
            if (store.IsDirty) throw new InvalidOperationException("the store did not save; see the log above");
            ctx.Report("store_save_ms", BenchContext.Median(saves), "ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
