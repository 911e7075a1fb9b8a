using System.Diagnostics;
using System.Globalization;
using LegionRush.Engine.Core;
using LegionRush.Engine.Storage;

namespace LegionRush.PrefsKillChild;

/// <summary>
/// Usage: LegionRush.PrefsKillChild &lt;folder&gt; &lt;sync interval ms&gt;.
/// Loads the folder, prints "loaded F", then runs frames F+1, F+2, ... Each frame sets every key of
/// <see cref="FrameKeys"/> to the frame number (and "odd" only on odd frames). After each frame it prints
/// "ack F" for the newest frame whose save has been renamed into place. It never stops by itself before
/// the time limit: the test kills it. Like the game it holds the data folder's lock while it runs.
/// </summary>
public static class Program
{
    public static readonly string[] FrameKeys = { "frame", "Coin", "key with \"quotes\"\nand a line break", "Level" };
    public const string FloatKey = "Volume";
    public const string OddKey = "odd";

    public static int Main(string[] args)
    {
        string folder = args[0];
        int syncMs = int.Parse(args[1], CultureInfo.InvariantCulture);
        // As the game does: the folder is this process's alone while it runs.
        using var folderLock = DataFolderLock.TryAcquire(folder, out _, out string refused);
        if (folderLock == null)
        {
            Console.Error.WriteLine(refused);
            return 3;
        }
        var log = new GameLog { Sink = (level, message) => Console.Error.WriteLine($"{level}: {message}") };
        var store = new PreferenceStore(log, folder, TimeSpan.FromMilliseconds(syncMs));
        int frame = store.GetInt("frame");
        Console.Out.WriteLine($"loaded {frame}");

        var waiting = new Queue<(long Sequence, int Frame)>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            frame++;
            foreach (string key in FrameKeys) store.SetInt(key, frame);
            store.SetFloat(FloatKey, frame * 0.5f);
            if (frame % 2 == 1) store.SetInt(OddKey, frame);
            else store.DeleteKey(OddKey);
            store.EndOfFrame();
            waiting.Enqueue((store.Sequence, frame));

            long written = store.WrittenSequence;
            int acknowledged = -1;
            while (waiting.Count > 0 && waiting.Peek().Sequence <= written) acknowledged = waiting.Dequeue().Frame;
            if (acknowledged >= 0) Console.Out.WriteLine($"ack {acknowledged}");
            Thread.Sleep(1);
        }
        store.Dispose();
        return 0;
    }
}
