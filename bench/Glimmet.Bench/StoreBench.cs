using Glimmet.Engine.Storage;

namespace Glimmet.Bench;

/// <summary>The cost of one durable set on the prefs file (a level does about a hundred), and of opening it.</summary>
public sealed class StoreBench : IBench
{
    public string Name => "store";

    public void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glimmet-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            var store = new JsonFileKeyValueStore(path);
            // a realistic file: the progress keys plus a character record of a few kilobytes
            for (int i = 0; i < 40; i++) store.SetInt($"key_{i}", i);
            store.SetString("characters", new string('c', 4000));

            var set = new Stats("set (write + flush + rename), ~4 KB file");
            for (int i = 0; i < 300; i++) set.Time(() => store.SetInt("rubie_count", i));
            set.Print();

            var unchanged = new Stats("set of an unchanged value");
            for (int i = 0; i < 300; i++) unchanged.Time(() => store.SetInt("rubie_count", 299));
            unchanged.Print();

            var open = new Stats("open and read the file");
            for (int i = 0; i < 50; i++) open.Time(() => _ = new JsonFileKeyValueStore(path));
            open.Print();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
