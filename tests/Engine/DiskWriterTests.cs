/*
 * Checks DiskWriter against real files in a temporary folder that each test creates and deletes.
 * Writes are handed over without waiting, so a test must wait, through WaitFor, WaitForAll or the
 * callback, before it reads the result.
 */
using System.Text;
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class DiskWriterTests
{
    [Fact]
    public void Saves_handed_over_quickly_land_whole_and_the_newest_of_each_file_wins()
    {
        var folder = Directory.CreateTempSubdirectory("tarnwhistle-writer-").FullName;
        try
        {
            var a = Path.Combine(folder, "a.dat");
            var b = Path.Combine(folder, "b.dat");
            var reported = 0;
            // The contents differ in every round, "a0" to "a199" and 1 to 200 letters, so a stale
            // or cut-off file cannot pass for the last one.
            for (var i = 0; i < 200; i++)
            {
                // The count is raised atomically because the callback need not run on the test's
                // thread.
                DiskWriter.Write(a, Encoding.UTF8.GetBytes($"a{i}"), problem => { if (problem == null) Interlocked.Increment(ref reported); });
                DiskWriter.Write(b, Encoding.UTF8.GetBytes(new string('b', i + 1)));
            }
            DiskWriter.WaitFor(a);
            Assert.Equal("a199", File.ReadAllText(a));
            Assert.True(DiskWriter.WaitForAll(TimeSpan.FromSeconds(20)));
            Assert.Equal(new string('b', 200), File.ReadAllText(b));
            // Each write that reached the disk said so; those overtaken by a newer one never ran.
            Assert.InRange(reported, 1, 200);
            // The exact listing also shows that no temporary file is left behind.
            Assert.Equal(["a.dat", "b.dat"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_file_the_disk_refuses_is_reported_and_the_old_one_stays()
    {
        var folder = Directory.CreateTempSubdirectory("tarnwhistle-writer-").FullName;
        try
        {
            var path = Path.Combine(folder, "data.dat");
            File.WriteAllText(path, "old");
            // A folder sitting on the temporary file's name makes it impossible to create that
            // file, so the write fails before "data.dat" is touched.
            Directory.CreateDirectory(path + DiskWriter.TempSuffix);
            string? problem = null;
            using var reported = new ManualResetEventSlim();
            DiskWriter.Write(path, Encoding.UTF8.GetBytes("new"), p =>
            {
                // The message is stored before the event is set, so the waiting test finds it once
                // Wait returns.
                problem = p;
                reported.Set();
            });
            Assert.True(reported.Wait(TimeSpan.FromSeconds(20)));
            Assert.NotNull(problem);
            Assert.Equal("old", File.ReadAllText(path));
        }
        finally { Directory.Delete(folder, true); }
    }
}
