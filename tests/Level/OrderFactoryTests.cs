using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Xunit;

namespace Tarnwhistle.Tests.Level;

public sealed class OrderFactoryTests
{
    static readonly Dictionary<int, int[]> Unlocked = new()
    {
        [1] = [1100, 1105],
        [2] = [2001, 2002, 2003],
        [3] = [3001],
    };

    static OrderFactory Build(string wave, string mix, bool tut = false, (int, int)? level = null, int seed = 7) =>
        new(wave, mix, tut, t => Unlocked.GetValueOrDefault(t, []), level ?? (1, 2), new Random(seed));

    static int Copies(OrderFactory f, int foodId) => f.dishs.Count(d => d == foodId);

    [Theory]
    // The worked example: 1100 at 50 % of three type-1 dishes gets 1 copy, the last dish the rest.
    [InlineData("1_12_2_123", "1100_50", 1100, 1, 1105, 2)]
    // Shares over 100 %: the last dish gets what is left of the count, here nothing.
    [InlineData("1_1_1_1", "1100_150", 1100, 6, 1105, 0)]
    // A 0 % dish gets nothing unless it is the last of its type.
    [InlineData("1_1_1_1", "1100_0", 1100, 0, 1105, 4)]
    [InlineData("1_1_1_1", "1105_0", 1100, 4, 1105, 0)]
    // A locked dish in the mix leaves the unlisted shares alone.
    [InlineData("2_2_2_2_2_2", "9999_90", 2001, 2, 2002, 2)]
    // An empty mix shares equally.
    [InlineData("2_2_2_2_2_2", "", 2003, 2, 2001, 2)]
    public void The_bag_holds_copies_of_each_dish_by_its_share(string wave, string mix, int a, int copiesA, int b, int copiesB)
    {
        var f = Build(wave, mix);
        Assert.Equal(copiesA, Copies(f, a));
        Assert.Equal(copiesB, Copies(f, b));
        Assert.Null(f.Problem);
    }

    [Fact]
    public void Orders_follow_the_tokens_and_never_share_a_copy()
    {
        for (var seed = 0; seed < 40; seed++)
        {
            var f = Build("1_12_2_123", "1100_50", seed: seed);
            Assert.Equal([1, 2, 1, 3], f.orders.Select(o => o.Length));
            var all = f.orders.SelectMany(o => o).ToArray();
            Assert.True(all.Count(id => id == 1100) <= 1);
            Assert.True(all.Count(id => id == 1105) <= 2);
            // "123": a type-1, a type-2 and a type-3 dish, in that order.
            for (var k = 0; k < 3; k++) Assert.Contains(f.orders[3][k], Unlocked[k + 1]);
            Assert.All(f.dishsState, Assert.True);
        }
    }

    [Theory]
    [InlineData(false, 1, 2, 4)]
    [InlineData(true, 1, 2, 3)]
    [InlineData(true, 1, 13, 2)]
    public void The_tutorial_rule_drops_the_last_customers(bool tut, int chapter, int id, int customers)
    {
        var f = Build("1_1_2_2", "", tut, (chapter, id));
        Assert.Equal(customers, f.orders.Length);
    }

    [Theory]
    [InlineData("1_5_2", "'5' is not a dish type")]
    [InlineData("1_x", "'x' is not a dish type")]
    [InlineData("1_1111", "orders 4 dishes")]
    [InlineData("", "orders 0 dishes")]
    [InlineData("1_4", "no dish of type 4 is unlocked")]
    public void A_wave_that_cannot_be_built_brings_nobody(string wave, string why)
    {
        var f = Build(wave, "");
        Assert.Empty(f.orders);
        Assert.Contains(why, f.Problem);
    }

    [Theory]
    [InlineData("1100_40-1100_60")]
    [InlineData("1100_x")]
    public void A_malformed_or_repeated_dish_mix_brings_nobody(string mix)
    {
        var f = Build("1_1", mix);
        Assert.Empty(f.orders);
        Assert.Contains("dish mix", f.Problem);
    }

    [Theory]
    // Up to five waves: entry min(wins, 2), the tutorial rule off.
    [InlineData(3, 0, 1, true, "a0", false)]
    [InlineData(3, 5, 9, true, "a2", false)]
    // Six waves: the last three once the chapter's highest win reaches the threshold (5 in chapter 1).
    [InlineData(6, 1, 4, true, "a1", true)]
    [InlineData(6, 1, 5, false, "a4", false)]
    public void The_wave_is_chosen_by_wins_and_progress(int count, int wins, int highest, bool spawnerTut, string wave, bool tut)
    {
        var level = new LevelData
        {
            chapter = 1, id = 3,
            waves = Enumerable.Range(0, count).Select(i => "a" + i).ToArray(),
            foodSpawnPercents = ["m0", "m1", "m2"],
        };
        var record = new TestLevelRecord();
        record.States[(1, 3)] = wins;
        if (highest > 0) record.States[(1, highest)] = Math.Max(1, record.States.GetValueOrDefault((1, highest)));
        var chosen = OrderFactory.ChooseWave(level, spawnerTut, record);
        Assert.Equal(wave, chosen.wave);
        Assert.Equal("m" + Math.Min(wins, 2), chosen.spawnPercent);
        Assert.Equal(tut, chosen.isTut);
    }

    [Fact]
    public void A_wave_list_shorter_than_the_level_gives_an_empty_wave_with_a_log_line()
    {
        using var log = Tarnwhistle.Engine.Log.Capture();
        var level = new LevelData { chapter = 1, id = 3, waves = ["1_1"], foodSpawnPercents = [] };
        var record = new TestLevelRecord();
        record.States[(1, 3)] = 2;
        var chosen = OrderFactory.ChooseWave(level, false, record);
        Assert.Equal("", chosen.wave);
        Assert.Equal("", chosen.spawnPercent);
        Assert.True(log.Contains("level_1_3: waves has no entry 2"));
    }
}
