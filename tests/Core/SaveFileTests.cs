/*
 * Checks how the game's record survives on disk: the byte layout of the save, the loading of
 * stale, damaged or half-written files, and the timing of writes. Apart from the layout check,
 * each test starts a RecordGame and works on its save path, then compares the file or the loaded
 * record. SaveData(false) only queues a write, so time must pass, through Settle or Host.Advance,
 * before the file is read. SaveData with a record writes before it returns.
 */
using System.Formats.Nrbf;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class SaveFileTests
{
    static string Fixture(string name) => Path.Combine(TestPaths.RepoRoot, "tests", "Fixtures", "SaveFiles", name);

    /// <summary>
    /// Reads the file with the platform's decoder instead of NrbfString, so a mistake shared by
    /// Encode and Decode cannot hide. The type check accepts subclasses because the decoder may
    /// return a type derived from the string record.
    /// </summary>
    static string DecodeWithMicrosoftReader(string path)
    {
        using var stream = File.OpenRead(path);
        var root = NrbfDecoder.Decode(stream, leaveOpen: false);
        return Assert.IsType<PrimitiveTypeRecord<string>>(root, exactMatch: false).Value;
    }

    [Fact]
    public void The_saved_file_is_a_standard_stream_whose_root_string_is_the_record_text()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.Gold = 1234;
        game.Data.SaveUserID("Zoë-ünïcode");
        game.Data.SaveData(false);
        game.Settle();

        Assert.Equal(RecordJson.Write(game.Record), DecodeWithMicrosoftReader(game.SavePath));
    }

    /// <summary>
    /// The length is stored seven bits to a byte, lowest first, with the high bit set while more
    /// bytes follow. So 127 fits in one byte and 128 needs two; 20000 is 1 * 16384 + 28 * 128 + 32,
    /// which gives 0xA0, 0x9C, 0x01. That stream is 22 + 3 + 20000 + 1 = 20026 bytes long.
    /// </summary>
    [Theory]
    [InlineData(5, new byte[] { 5 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(20000, new byte[] { 0xA0, 0x9C, 0x01 })]
    public void The_stream_has_the_fixed_header_a_seven_bit_length_and_the_end_record(int length, byte[] lengthBytes)
    {
        var text = new string('a', length);
        var bytes = NrbfString.Encode(text);

        byte[] header = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0];
        Assert.Equal(header, bytes[..22]);
        Assert.Equal(lengthBytes, bytes[22..(22 + lengthBytes.Length)]);
        Assert.Equal(11, bytes[^1]);
        Assert.Equal(22 + lengthBytes.Length + length + 1, bytes.Length);
        Assert.Equal(text, NrbfString.Decode(bytes));
    }

    [Fact]
    public void A_file_with_stale_bytes_after_its_end_record_loads_the_newer_record()
    {
        using var game = new RecordGame();
        File.Copy(Fixture("stale_tail.dat"), game.SavePath);

        // Reaching the main menu shows that the record was accepted; a fresh start would open the
        // first level.
        Assert.Equal(RecordGame.MainMenuScene, game.Play());

        Assert.Equal((77, 900, 15, "desk-42"), (game.Data.Gold, game.Data.Experience, game.Data.Ruby, game.Record.userID));
        Assert.Equal([(1, 2), (2, 1)], game.Record.levelStates.Select(s => (s.id, s.level)));
    }

    /// <summary>
    /// The rows fail at different stages of loading. The third differs from a good header in its
    /// eighteenth byte, 5 where Encode writes 6. The last encodes 19 characters into 43 bytes, and
    /// the first 30 of them end after seven characters of text.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty file", [] },
        { "not a stream", "{\"gold\":5}"u8.ToArray() },
        { "root is not a string", [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 5, 1, 0, 0, 0, 0, 11] },
        { "text is not a record", NrbfString.Encode("[1,2,3]") },
        { "text is not JSON", NrbfString.Encode("gold=5") },
        { "cut off inside the text", NrbfString.Encode("{\"gold\":5,\"ruby\":7}")[..30] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_and_the_game_starts_fresh(string what, byte[] content)
    {
        using var game = new RecordGame();
        File.WriteAllBytes(game.SavePath, content);

        Assert.Equal(RecordGame.FirstLevelScene, game.Play());

        Assert.True(game.Data.isLoadDataCompleted, what);
        Assert.Equal(5, game.Data.Energy);
        // Single also fails on a second backup, so one bad load must leave exactly one copy.
        var backup = Assert.Single(Directory.GetFiles(game.DataFolder, DataController.DataFileName + RecordFile.BackupMark + "*"));
        Assert.Equal(content, File.ReadAllBytes(backup));
        Assert.True(game.Log.Contains("Kept the unreadable data.dat", LogLevel.Warning));

        game.Data.SaveData(false);
        game.Settle();
        Assert.Equal(5, RecordFile.Read(game.SavePath).energy);
        Assert.Equal(content, File.ReadAllBytes(backup));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_logged_and_leaves_the_previous_file_whole()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.Gold = 50;
        game.Data.SaveData(false);
        game.Settle();
        var before = File.ReadAllBytes(game.SavePath);

        // A folder where the new file must go stands for a full or read-only disk.
        var blocker = game.SavePath + RecordFile.TempSuffix;
        Directory.CreateDirectory(blocker);
        game.Data.Gold = 999;
        game.Data.SaveData(false);
        game.Settle();

        // The new bytes go to the temporary name first, so a failure there leaves data.dat as it
        // was.
        Assert.Equal(before, File.ReadAllBytes(game.SavePath));
        Assert.True(game.Log.Contains("Could not save data.dat", LogLevel.Error));

        Directory.Delete(blocker);
        // Gold is still 999 in memory, so the next request writes it once the path is free.
        game.Data.SaveData(false);
        game.Settle();
        Assert.Equal(999, RecordFile.Read(game.SavePath).gold);
    }

    [Fact]
    public void A_save_cut_off_by_a_crash_never_costs_the_previous_record()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.Gold = 321;
        game.Data.SaveData(false);
        game.Settle();
        // The app died while writing the next save: only its temporary file is half-written.
        File.WriteAllBytes(game.SavePath + RecordFile.TempSuffix, NrbfString.Encode("{\"gold\":1")[..25]);

        // The 25 bytes hold the header, one length byte and two characters of text. Loading must
        // go by data.dat alone, without setting it aside as damaged.
        game.Restart();
        game.Play();

        Assert.Equal(321, game.Data.Gold);
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*" + RecordFile.BackupMark + "*"));
    }

    [Fact]
    public void A_save_still_waiting_when_the_window_closes_is_written_before_the_app_exits()
    {
        using var game = new RecordGame();
        game.Play();
        game.Data.Gold = 4321;
        game.Data.SaveData(false);

        // There is no Settle before this, so the save is still queued and the shutdown inside
        // Restart has to write it.
        game.Restart();
        game.Play();

        Assert.Equal(4321, game.Data.Gold);
    }

    [Fact]
    public void Saves_wait_a_tenth_of_a_second_of_real_time_and_each_request_writes_the_record_of_its_moment()
    {
        using var game = new RecordGame();
        // Before Play has run, a request queues nothing.
        game.Data.SaveData(false);
        Assert.Equal(0, game.Data.PendingSaveCount);
        game.Play();
        game.World.Time.TimeScale = 0;

        game.Data.Gold = 10;
        game.Data.SaveData(false);
        game.Host.Advance(0.05);
        game.Data.Gold = 20;
        game.Data.SaveData(false);
        Assert.False(File.Exists(game.SavePath));

        // The requests came at 0 and 0.05 s, so they fall due at about 0.10 and 0.15 s. Each write
        // takes the record as it stands when due, not when asked for: at 0.11 s the file holds 20,
        // although Gold was 10 at the first request, and at 0.17 s it holds 30.
        game.Host.Advance(0.06);
        Assert.Equal(20, RecordFile.Read(game.SavePath).gold);
        game.Data.Gold = 30;
        game.Host.Advance(0.06);
        Assert.Equal(30, RecordFile.Read(game.SavePath).gold);
        Assert.Equal(0, game.Data.PendingSaveCount);
        Assert.NotEqual(0, RecordFile.Read(game.SavePath).SaveTime);
    }

    [Fact]
    public void Taking_over_a_record_writes_it_at_once_without_a_new_save_time()
    {
        using var game = new RecordGame();
        game.Play();
        var cloud = new GameData { gold = 808, energy = 2, SaveTime = 42 };

        // No Settle follows, so the write must finish inside this call. The controller keeps the
        // given object itself, not a copy.
        game.Data.SaveData(cloud);

        Assert.Same(cloud, game.Data.GetGameData());
        var stored = RecordFile.Read(game.SavePath);
        Assert.Equal((808, 42L), (stored.gold, stored.SaveTime));
    }
}
