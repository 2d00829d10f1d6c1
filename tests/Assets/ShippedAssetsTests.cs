/*
 * Loads shipped pictures, sounds and fonts through AssetLibrary's own name lookup and checks their
 * size, length or file header. Pictures are driven by the list in tools/sprite-names.txt, sounds
 * and fonts by the inline rows. WaveSeconds reads the sound header by hand and asserts the format
 * on the way, so a wrong encoding fails before the length is compared.
 */
using System.Buffers.Binary;
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Assets;

/// <summary>The pictures, sounds and fonts the game ships are where the game looks for them and are usable.</summary>
public class ShippedAssetsTests
{
    /// <summary>
    /// The first word of a line is the name; the rest of the line, blank lines and lines starting
    /// with # are ignored.
    /// </summary>
    static IEnumerable<string> EmojiNames() =>
        File.ReadLines(Path.Combine(TestPaths.RepoRoot, "tools", "sprite-names.txt"))
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0]);

    [Fact]
    public void Every_listed_picture_loads_as_a_320_pixel_sprite()
    {
        var assets = new AssetLibrary(TestPaths.Assets);
        var names = EmojiNames().ToList();
        Assert.NotEmpty(names);
        // The negated pattern also holds for a null sprite, so missing and wrongly sized pictures
        // land in one list.
        var broken = names
            .Where(n => assets.LoadSprite("emoji/" + n) is not { Texture: { Width: 320, Height: 320 } })
            .ToList();
        Assert.Empty(broken);
        // A name listed twice makes the distinct count smaller than the list.
        Assert.Equal(names.Distinct().Count(), names.Count);
    }

    [Theory]
    [InlineData("click", 0.02, 0.5)]
    [InlineData("pop", 0.02, 0.5)]
    [InlineData("coin", 0.1, 1.0)]
    [InlineData("serve", 0.1, 1.5)]
    [InlineData("burn", 0.1, 1.5)]
    [InlineData("trash", 0.1, 1.0)]
    [InlineData("win", 0.5, 3.0)]
    [InlineData("lose", 0.5, 3.0)]
    [InlineData("grumble", 0.2, 1.0)]
    [InlineData("sigh", 0.3, 1.5)]
    [InlineData("music_menu", 10, 20)]
    [InlineData("music_level", 10, 20)]
    public void Sounds_are_pcm_wave_files_of_the_right_length(string name, double minSeconds, double maxSeconds)
    {
        var path = new AssetLibrary(TestPaths.Assets).SoundPath(name);
        Assert.NotNull(path);
        var seconds = WaveSeconds(File.ReadAllBytes(path));
        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    /// <summary>Length of a RIFF/WAVE file of 16-bit PCM, read from its header chunks.</summary>
    static double WaveSeconds(byte[] b)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // Both start at values the last check rejects, so a file lacking either chunk fails there
        // and never reaches the division.
        int byteRate = 0, data = -1;
        // Chunks start after the 12-byte RIFF header; each has a 4-byte id and a 4-byte size
        // before its content.
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 8)));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 22)));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 16));
            }
            if (id == "data") data = size;
            // Chunks are padded to an even length that the size leaves out: a size of 5 moves on
            // by 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        Assert.True(byteRate > 0 && data > 0, "the file has no format or no samples");
        // 88200 bytes of samples at 44100 bytes a second are 2 seconds.
        return (double)data / byteRate;
    }

    [Theory]
    [InlineData("main")]
    [InlineData("main_bold")]
    [InlineData("cjk")]
    [InlineData("kr")]
    public void Fonts_are_truetype_files(string name)
    {
        var path = new AssetLibrary(TestPaths.Assets).FontPath(name);
        Assert.NotNull(path);
        var head = File.ReadAllBytes(path).AsSpan(0, 4).ToArray();
        // A TrueType font starts with version 1.0; a collection ("ttcf") would not load in the window host.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
    }
}
