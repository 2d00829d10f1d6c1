/*
 * Times how long a large player record takes to save and load. LateGameRecord builds the record in
 * memory, and Run writes it to a temporary folder and passes each operation to Measure, which
 * returns a line of statistics. The steps share one file and depend on their order: the warm-up
 * creates the file that the reads need, and the queued writes must finish before the direct ones
 * are timed.
 */
using Tarnwhistle.Engine;
using System.Diagnostics;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;

namespace Tarnwhistle.Bench;

/// <summary>
/// Save and load of a late-game player record: every level of every restaurant and event
/// restaurant won, every station and ingredient upgraded, every achievement started. A save is the
/// text and the stream on the game's thread, handed to the writer thread for the replace-by-rename
/// write (timed apart); a load is the read, the stream and the parse.
/// </summary>
public static class SaveLoadBench
{
    // Level counts of restaurants 1 to 18, then the two event restaurants.
    static readonly int[] LevelCounts = [30, 35, 40, 40, 40, 40, 30, 30, 30, 30, 30, 30, 35, 35, 40, 40, 40, 40, 10, 15];

    /// <summary>
    /// Builds the same record on each call, so runs are comparable: 20 restaurants give 660 levels,
    /// 120 machines and 180 ingredients.
    /// </summary>
    public static GameData LateGameRecord()
    {
        var record = new GameData { xp = 250_000, gold = 1_234_567, ruby = 890, energy = 5, userID = "desktop-0123456789abcdef", payingType = "i3", userIapValue = 5.99f, pbLevel = 4, TotalKey = 1400 };
        var levels = new List<LevelState>();
        var machines = new List<MachineState>();
        var ingredients = new List<IngredientState>();
        for (var r = 0; r < LevelCounts.Length; r++)
        {
            // Indexes 0 to 17 become chapters 1 to 18; indexes 18 and 19 become 51 and 52.
            var chapter = r < 18 ? r + 1 : 51 + (r - 18);
            // The level value cycles through 2, 3 and 1 for ids 1, 2 and 3, so it is never zero.
            for (var id = 1; id <= LevelCounts[r]; id++) levels.Add(new LevelState(chapter, id) { level = 1 + id % 3 });
            // Ids are built from the chapter: chapter 3 gets machines 300 to 305 and ingredients
            // 3000 to 3008.
            for (var m = 0; m < 6; m++) machines.Add(new MachineState(chapter * 100 + m, 3));
            for (var i = 0; i < 9; i++) ingredients.Add(new IngredientState(chapter * 1000 + i, 2 + i % 2));
        }
        record.levelStates = levels.ToArray();
        record.machineStates = machines.ToArray();
        record.ingredientStates = ingredients.ToArray();
        record.itemStates = new[] { 100000, 100100, 100200, 100300, 101000, 102000, 110000, 120000, 130000 }.Select(i => new ItemState(i, 7) { hasClaimFree = true }).ToArray();
        record.achivementDatas = new AchivementDatas { ListAchivementData = Enumerable.Range(0, 27).Select(i => new AchivementData { id = "Achivement_" + i, CurrentValue = i * 37, idDone = i % 4 }).ToList() };
        record.completedTutorials = Enumerable.Range(1, 60).ToList();
        record.gameResultRecords = [5, 6, 0, 5, 5];
        record.restaurantRewardRecords = Enumerable.Repeat(1, 18).ToArray();
        record.energyTimeStamp = record.IceCreamTimeStamp = 851_234_567.125;
        return record;
    }

    public static void Run(int rounds = 2000)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarnwhistle-savebench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, DataController.DataFileName);
        var record = LateGameRecord();
        try
        {
            // Untimed rounds let the code compile and the file exist before anything is measured.
            for (var i = 0; i < 200; i++)
            {
                RecordFile.Write(path, record);
                RecordFile.Read(path);
            }
            var handOver = Measure(rounds, () => RecordFile.WriteLater(path, record, _ => { }));
            // Writes still queued would otherwise compete for the same file and disk with the
            // direct writes timed next.
            DiskWriter.WaitForAll();
            var write = Measure(rounds, () => RecordFile.Write(path, record));
            var read = Measure(rounds, () => RecordFile.Read(path));
            var text = Measure(rounds, () => RecordJson.Write(record));
            var parse = Measure(rounds, () => RecordJson.Read(RecordFile.ReadText(path)));
            Console.WriteLine($"save/load: record of {record.levelStates.Length} levels, {new FileInfo(path).Length} bytes on disk (aims: save under 1 ms, load under 0.5 ms)");
            Console.WriteLine($"save, what the game's thread pays (text + stream, handed to the writer thread): {handOver}");
            Console.WriteLine($"the writer thread's part, and a save written in place (text + stream + write, flush to disk, rename): {write}");
            Console.WriteLine($"load (read + stream + parse): {read}");
            Console.WriteLine($"text alone: {text}; read and parse without the open: {parse}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Times each call separately, then sorts so that percentiles can be read by index: with 2000
    /// rounds the median is entry 1000 and p95 entry 1900. It needs at least one round.
    /// </summary>
    static string Measure(int rounds, Action action)
    {
        var times = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return $"median {times[rounds / 2]:F3} ms, p95 {times[rounds * 95 / 100]:F3} ms, mean {times.Average():F3} ms";
    }
}
