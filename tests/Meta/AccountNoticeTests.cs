using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

/// <summary>The notice of an account change, shown once by the hub.</summary>
public class AccountNoticeTests
{
    [Fact]
    public void The_signed_out_notice_once_shown_is_off_the_disk_before_any_quit()
    {
        using var game = new HubGame();
        var prefs = game.World.Preferences;
        prefs.SetInt(DatabaseController.AccountStatusKey, 1);
        prefs.Save();
        game.Reopen();
        Assert.True(game.Host.StepUntil(() => game.World.Find(LogOutController.LogoutNoticeName) != null, 600), "the signed-out notice never showed");

        // What a game killed now would read at its next start.
        Assert.False(new Preferences(prefs.FilePath).HasKey(DatabaseController.AccountStatusKey));
    }
}
