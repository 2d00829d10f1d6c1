/*
 * Checks the main menu from the player's side: how Escape moves the stack of open panels, and what
 * the menu shows on arrival. Each test gets its own running game from InMainMenu, sends key
 * releases or taps, then advances the game's clock so that the menu can react. Results are read
 * from the stack in UIController.Instance and from the rendered texts. That instance is reached
 * through a static property, so it is read only after the game has started.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Meta;

public class MainMenuTests
{
    /// <summary>A returning player who pressed Play and is in the main menu.</summary>
    static LoginGame InMainMenu()
    {
        var game = new LoginGame();
        game.BecomeReturningPlayer();
        game.Tap("Play");
        // A login that ends elsewhere fails here and names the scene reached, so the tests that
        // follow can take the menu for granted.
        Assert.True(game.WaitForScene(GameScenes.MainMenu), $"landed in {game.ActiveScene}");
        return game;
    }

    static QuitPanelController QuitPanel(LoginGame game) => game.World.FindObjectOfType<MainMenuController>()!.quitPanel!;

    [Fact]
    public void Escape_with_no_panel_asks_to_quit_and_escape_again_closes_the_question()
    {
        using var game = InMainMenu();
        var ui = UIController.Instance!;
        Assert.Equal(0, ui.StackLenght);

        game.Host.ReleaseKey(Key.Escape);
        game.Host.Advance(0.5);
        Assert.Equal(UIType.ForceQuit, ui.GetCurrentUi());
        Assert.True(QuitPanel(game).GameObject.ActiveInHierarchy);
        Assert.Contains("Quit game?", game.Host.Render().Texts);

        game.Host.ReleaseKey(Key.Escape);
        game.Host.Advance(0.5);
        Assert.Equal(0, ui.StackLenght);
        Assert.DoesNotContain("Quit game?", game.Host.Render().Texts);
        // A scale of 1 is normal speed: closing the question must leave no pause behind.
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(GameScenes.MainMenu, game.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asking_again_while_the_question_fades_out_keeps_it_up_and_the_back_key_alive(bool declineWithNo)
    {
        using var game = InMainMenu();
        var ui = UIController.Instance!;
        var quit = QuitPanel(game);
        game.Host.ReleaseKey(Key.Escape);
        if (declineWithNo)
        {
            game.Host.Advance(0.6);
            game.Tap("No");
        }
        else game.Host.ReleaseKey(Key.Escape);
        // No time passes between the decline and this third request, so the panel is still on its
        // way out when it is asked for again. Both ways of declining, the key and the No button,
        // have to survive that overlap.
        game.Host.ReleaseKey(Key.Escape);

        game.Host.Advance(0.5);
        Assert.True(quit.GameObject.ActiveInHierarchy);
        // The stack must hold exactly one entry: a lost one would leave Escape nothing to close,
        // and a doubled one would leave the stack at 1 after the last Escape below.
        Assert.Equal([UIType.ForceQuit], ui.StackFromTop);
        Assert.Contains("Quit game?", game.Host.Render().Texts);

        game.Host.ReleaseKey(Key.Escape);
        game.Host.Advance(0.5);
        Assert.False(quit.GameObject.ActiveInHierarchy);
        Assert.Equal(0, ui.StackLenght);
    }

    /// <summary>A panel of the menu that counts how often the back key asked it to close.</summary>
    sealed class CountingPanel : UIView
    {
        public int Hides;

        public override void OnHide()
        {
            Hides++;
            // The override does not call its base, so it has to take its own entry off the stack;
            // without this the closing rows would end with one entry instead of none.
            UIController.Instance!.PopUiOutStack();
        }
    }

    /// <summary>
    /// Each row gives a label, a way to put the panel on the stack and whether Escape should close
    /// it. Assigning a view property is enough to add the entry; the last row pushes only a type,
    /// with no view behind it.
    /// </summary>
    public static TheoryData<string, Action<UIController, UIView>, bool> TopPanels => new()
    {
        { "settings", (ui, p) => ui.UISetting = p, true },
        { "login", (ui, p) => ui.UILogin = p, true },
        { "piggy bank", (ui, p) => ui.UIPiggybankPanel = p, true },
        // A level's panels are not the menu's to close: the key leaves them and the stack alone.
        { "level booster purchase", (ui, p) => ui.UIBuyItem = p, false },
        { "level pause", (ui, _) => ui.PushUitoStack(UIType.PauseGamePanel), false },
    };

    [Theory]
    [MemberData(nameof(TopPanels))]
    public void Escape_closes_the_menu_panel_on_top_and_leaves_other_kinds_alone(string kind, Action<UIController, UIView> register, bool closes)
    {
        using var game = InMainMenu();
        var ui = UIController.Instance!;
        var panel = game.World.Create(kind).AddComponent<CountingPanel>();
        register(ui, panel);

        game.Host.ReleaseKey(Key.Escape);
        game.Host.Advance(0.5);

        // For "settings" the panel is asked once and the stack drops from 1 to 0; for "level
        // pause" it is asked 0 times and the stack stays at 1.
        Assert.Equal(closes ? 1 : 0, panel.Hides);
        Assert.Equal(closes ? 0 : 1, ui.StackLenght);
        Assert.DoesNotContain("Quit game?", game.Host.Render().Texts);
    }

    [Fact]
    public void Escape_does_nothing_while_back_is_held()
    {
        using var game = InMainMenu();
        UIController.Instance!.CanBack = false;

        game.Host.ReleaseKey(Key.Escape);
        game.Host.Advance(0.5);

        Assert.Equal(0, UIController.Instance.StackLenght);
        Assert.DoesNotContain("Quit game?", game.Host.Render().Texts);
    }

    [Fact]
    public void The_menu_starts_with_an_empty_back_stack_its_music_and_the_players_balances()
    {
        using var game = InMainMenu();
        var data = DataController.Instance!;

        Assert.Equal(0, UIController.Instance!.StackLenght);
        Assert.Equal(MainMenuController.MenuMusic, AudioController.Instance!.CurrentMusic?.Name);
        var texts = game.Host.Render().Texts;
        Assert.Contains(data.Gold.ToString(), texts);
        Assert.Contains(data.Ruby.ToString(), texts);

        // The expected texts are taken from the data after the change, so the test does not depend
        // on the starting balances.
        data.Gold += 1234;
        data.Ruby += 56;
        // The counters count up to the new balances.
        game.Host.Advance(0.5);
        texts = game.Host.Render().Texts;
        Assert.Contains(data.Gold.ToString(), texts);
        Assert.Contains(data.Ruby.ToString(), texts);
        Assert.Contains(data.Energy.ToString(), texts);
    }
}
