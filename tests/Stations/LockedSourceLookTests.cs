using Tarnwhistle.Engine;
using Tarnwhistle.Game.Stations;
using Xunit;

namespace Tarnwhistle.Tests.Stations;

/// <summary>A source's padlock follows its picture without a frame of its own: shown, hidden, and changed while the source was away.</summary>
public sealed class LockedSourceLookTests
{
    [Theory]
    // picture shown at the start, what happens to it, whether the source was hidden meanwhile, padlock after
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, true)]
    public void The_padlock_stands_where_the_picture_is_hidden(bool shownFirst, bool shownThen, bool sourceAway, bool padlockAfter)
    {
        using var folder = TestPaths.NewDataFolder();
        using var host = new HeadlessHost(folder.Path, TestPaths.Assets);
        var world = host.World;
        var (source, picture) = world.RunBuild(() =>
        {
            var source = world.Create("Source");
            var picture = world.Create("Picture", source.Transform);
            picture.SetActive(shownFirst);
            StationArt.LockWhenHidden(world, source, picture);
            return (source, picture);
        });
        host.Step();
        var padlock = source.Transform.Find("Lock")!.GameObject;
        Assert.Equal(!shownFirst, padlock.ActiveSelf);

        if (sourceAway) source.SetActive(false);
        picture.SetActive(shownThen);
        if (sourceAway) source.SetActive(true);
        host.Step();
        Assert.Equal(padlockAfter, padlock.ActiveSelf);
    }
}
