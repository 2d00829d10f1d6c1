/*
 * Feeds damaged bytes straight to LoginRecord and EventBatch, without a server. In the random test
 * a reader may accept a body or throw WireFormatException, and another exception type fails it.
 * The fixed list holds odd values that both readers must refuse.
 */
using Tarnwhistle.Server;
using Xunit;

namespace Tarnwhistle.Tests.Server;

/// <summary>The wire readers meet damaged bodies with a refusal, never with another kind of failure.</summary>
public sealed class WireReaderTests
{
    /// <summary>
    /// A fixed seed makes the run repeatable, and the failure message gives seed, trial and bytes.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void Damaged_login_and_batch_bodies_are_read_or_refused_never_thrown_otherwise(int seed)
    {
        var random = new Random(seed);
        byte[][] originals =
        [
            Pack.Login(ServerHarness.AppId, "device-F", "1.0"),
            Pack.Batch(Pack.Event("level_log", ("currentLevel", "3"), ("duration", "59")), Pack.Event("counter_log", ("coin", "7"))),
        ];
        for (var trial = 0; trial < 3000; trial++)
        {
            // Works on a copy, so damage does not add up over the trials. Even trials take the
            // login, odd ones the batch.
            var body = (byte[])originals[trial % 2].Clone();
            var damage = random.Next(3);
            // Overwrites one byte, cuts the body to anything from empty to one byte short, or
            // flips a bit at four places. Some of this can leave the body valid, so a normal
            // return passes too.
            if (damage == 0) body[random.Next(body.Length)] = (byte)random.Next(256);
            else if (damage == 1) body = body[..random.Next(body.Length)];
            else for (var i = 0; i < 4; i++) body[random.Next(body.Length)] ^= (byte)(1 << random.Next(8));
            try
            {
                if (trial % 2 == 0) LoginRecord.FromMsgPack(body, out _);
                else EventBatch.FromMsgPack(body, out _, out _);
            }
            catch (WireFormatException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed}, trial {trial}: {e.GetType().Name} for {Convert.ToHexString(body)}");
            }
        }
    }

    [Theory]
    [InlineData("CF FF FF FF FF FF FF FF FF")]
    [InlineData("D3 80 00 00 00 00 00 00 00")]
    [InlineData("DD FF FF FF FF")]
    [InlineData("DF FF FF FF FF")]
    [InlineData("DB FF FF FF FF 61")]
    [InlineData("C7 01 05 00")]
    public void Odd_values_where_a_record_goes_are_refused(string hex)
    {
        var body = Convert.FromHexString(hex.Replace(" ", ""));
        Assert.Throws<WireFormatException>(() => LoginRecord.FromMsgPack(body, out _));
        Assert.Throws<WireFormatException>(() => EventBatch.FromMsgPack(body, out _, out _));
    }
}
