/*
 * Checks the back stack kept by UIController, the registry of panels, and what the Escape key does
 * with it. ShellGame supplies the running world and the shared registry, popup manager and queue.
 * Assigning a panel to a registry property pushes its UIType, and closing the panel pops it while
 * CanBack is on. Escape, handled by MenuBackKey, closes the panel on top or asks to quit when the
 * stack is empty. A second class starts the whole game and checks where the panel managers live
 * once the login screen is up.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class PanelBackStackTests
{
    /// <summary>A settings-like panel that registers as the settings panel each time it shows.</summary>
    static PanelTemplate Settings(ShellGame shell) => shell.Template("Settings", p => ShellGame.Registry.UISetting = p);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Registering_a_panel_always_pushes_while_push_and_pop_follow_the_back_switch(bool canBack)
    {
        using var shell = new ShellGame();
        var registry = ShellGame.Registry;
        registry.CanBack = canBack;
        var panel = shell.World.Create("Shop").AddComponent<UIView>();

        registry.UIShop = panel;
        registry.PushUitoStack(UIType.PauseGamePanel);
        Assert.Same(panel, registry.UIShop);
        // The property setter pushes ShopPanel whatever CanBack says, while the explicit push of
        // PauseGamePanel is dropped when it is off.
        Assert.Equal(canBack ? [UIType.PauseGamePanel, UIType.ShopPanel] : [UIType.ShopPanel], registry.StackFromTop);

        registry.PopUiOutStack();
        // Both rows end with one entry for different reasons: with back on, the pop takes
        // PauseGamePanel off two entries; with back off, the pop is ignored and the single
        // ShopPanel stays.
        Assert.Equal(1, registry.StackLenght);
        Assert.Equal(UIType.ShopPanel, registry.GetCurrentUi());
    }

    [Fact]
    public void An_empty_stack_reads_none_and_popping_it_does_nothing()
    {
        using var shell = new ShellGame();
        var registry = ShellGame.Registry;
        // Popping before anything was pushed must neither throw nor take the length below 0.
        registry.PopUiOutStack();
        Assert.Equal(UIType.none, registry.GetCurrentUi());
        Assert.Equal(0, registry.StackLenght);

        registry.PushUitoStack(UIType.WinGamePanel);
        registry.PushUitoStack(UIType.ForceQuit);
        registry.ClearStack();
        Assert.Equal(UIType.none, registry.GetCurrentUi());
    }

    [Fact]
    public void Escape_closes_the_top_panel_then_asks_to_quit_then_closes_the_question()
    {
        using var shell = new ShellGame();
        var menu = MenuBackKey.Create(shell.World);
        var registry = ShellGame.Registry;
        // With no parent the panel goes through the queue, and it pushes SettingPanel only once it
        // is shown, so the test waits for that before reading the stack.
        ShellGame.Popups.Spawn(Settings(shell), null, null, 2);
        Assert.Equal("Settings", shell.WaitForShown());
        var settings = ShellGame.Queue.ActivePanel!;
        Assert.Equal([UIType.SettingPanel], registry.StackFromTop);

        shell.Host.ReleaseKey(Key.Escape);
        // The entry leaves the stack as soon as the key is released, while the panel object lives
        // on until its closing delay has run, hence the wait before the next check.
        Assert.Equal(0, registry.StackLenght);
        shell.Host.Advance(0.3);
        Assert.False(settings.IsAlive);

        shell.Host.ReleaseKey(Key.Escape);
        Assert.True(menu.quit!.GameObject.ActiveInHierarchy);
        Assert.Equal([UIType.ForceQuit], registry.StackFromTop);

        // With game time stopped, the question can only close if its delay runs on real time.
        // Closing it must also set TimeScale back to 1, as the last assertion checks.
        shell.World.Time.TimeScale = 0;
        shell.Host.ReleaseKey(Key.Escape);
        Assert.Equal(0, registry.StackLenght);
        shell.Host.Advance(0.3);
        Assert.False(menu.quit.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, shell.World.Time.TimeScale);
    }

    [Fact]
    public void With_back_switched_off_escape_does_nothing_though_a_panel_still_registers()
    {
        using var shell = new ShellGame();
        var menu = MenuBackKey.Create(shell.World);
        var registry = ShellGame.Registry;
        registry.CanBack = false;

        shell.Host.ReleaseKey(Key.Escape);
        Assert.False(menu.quit!.GameObject.ActiveInHierarchy);

        ShellGame.Popups.Spawn(Settings(shell), null, null, 2);
        Assert.Equal("Settings", shell.WaitForShown());
        shell.Host.ReleaseKey(Key.Escape);
        shell.Host.Advance(0.5);
        Assert.NotNull(ShellGame.Queue.ActivePanel);
        Assert.Equal([UIType.SettingPanel], registry.StackFromTop);

        // Its close button still closes it, but the pop is held: the stale entry stays until a scene clears it.
        shell.Close(ShellGame.Queue.ActivePanel!);
        shell.Host.Advance(0.5);
        Assert.Null(ShellGame.Queue.ActivePanel);
        Assert.Equal([UIType.SettingPanel], registry.StackFromTop);
        registry.CanBack = true;
        // The top entry names a panel that has already gone. Escape neither pops it nor treats the
        // stack as empty, so the quit question stays hidden and the length stays 1.
        shell.Host.ReleaseKey(Key.Escape);
        Assert.False(menu.quit.GameObject.ActiveInHierarchy);
        Assert.Equal(1, registry.StackLenght);
    }

    [Fact]
    public void The_registry_outlives_scenes_and_forgets_panels_that_went_with_their_scene()
    {
        using var shell = new ShellGame();
        var registry = ShellGame.Registry;
        var scenes = shell.World.Scenes;
        // Created in the active scene on purpose, so that the panel is destroyed when "Kitchen"
        // unloads while the registry stays.
        var panel = scenes.ActiveScene!.Create("Daily").AddComponent<UIView>();
        registry.UIDailyReward = panel;

        scenes.Register("Hall", _ => { });
        scenes.LoadSceneAsync("Hall");
        shell.Host.StepUntil(() => scenes.GetSceneByName("Hall") != null);
        scenes.UnloadSceneAsync("Kitchen");
        shell.Host.StepUntil(() => scenes.GetSceneByName("Kitchen") == null);
        shell.Host.Frames(2);

        Assert.Same(registry, UIController.Instance);
        // Assert.Null looks at the reference itself, so the property and PanelOf must both return
        // a real null for a destroyed panel, not the dead object.
        Assert.Null(registry.UIDailyReward);
        Assert.Null(registry.PanelOf(UIType.DailyRewardPanel));
        Assert.NotNull(PopupManager.Instance);
        Assert.NotNull(PanelQueuedManager.Instance);
    }

    [Fact]
    public void A_second_registry_removes_itself()
    {
        using var shell = new ShellGame();
        var first = ShellGame.Registry;
        var copy = shell.World.Create("Copy").AddComponent<UIController>();
        // The copy is gone after one step, and Instance must still point at the first registry.
        shell.Host.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(first, UIController.Instance);
    }

    sealed class Notice : IUpdateNotice
    {
        /// <summary>
        /// Stays null until ShowUpdateNotify is called, so a prompt that never arrives cannot pass
        /// for one with default values.
        /// </summary>
        public (bool force, string message)? Shown;
        public void ShowUpdateNotify(bool force, string message, Action callback) => Shown = (force, message);
    }

    [Fact]
    public void The_update_prompt_gets_what_the_update_check_sends()
    {
        using var shell = new ShellGame();
        // No forceUpdateUI is set yet, so the message ends up in the log as a warning; once a
        // Notice is set, the same call hands it the flag and text unchanged.
        ShellGame.Registry.ShowUpdateNotification(true, "A new menu is out", () => { });
        Assert.True(shell.Log.Contains("A new menu is out", LogLevel.Warning));
        var notice = new Notice();
        ShellGame.Registry.forceUpdateUI = notice;
        ShellGame.Registry.ShowUpdateNotification(false, "Fresh recipes", () => { });
        Assert.Equal((false, "Fresh recipes"), notice.Shown);
    }
}

/// <summary>
/// Runs the real start-up registered by GameComposition instead of the smaller ShellGame.
/// </summary>
public class PanelShellStartTests
{
    [Fact]
    public void The_panel_frame_is_up_from_the_first_scene_and_stays_through_to_the_login_screen()
    {
        using var game = new HeadlessGame(GameComposition.Register);
        game.World.Scenes.LoadScene(GameScenes.Start);
        // The start-up asks for the login screen once the configuration client's tasks have ended.
        Assert.True(game.Host.StepUntilWithin(() => SceneController.HasInstance && SceneController.Instance.isLoaded));
        // Waits until Login is the active scene and isLoaded has dropped back to false, for at
        // most 600 frames, which is ten seconds at 60 frames a second.
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.ActiveScene?.Name == GameScenes.Login && !SceneController.Instance.isLoaded, 600));
        game.Host.Frames(5);

        var persistent = game.World.Scenes.Persistent;
        Assert.Same(persistent, UIController.Instance?.GameObject.Scene);
        Assert.Same(persistent, AudioController.Instance?.GameObject.Scene);
        Assert.Same(persistent, PopupManager.Instance?.GameObject.Scene);
        // The queue is checked through its parent: it hangs under the popup manager, which was
        // just found in the persistent scene. A missing queue gives null here and fails as well.
        Assert.Same(PopupManager.Instance!.Transform, PanelQueuedManager.Instance?.Transform.Parent);
        Assert.Single(game.World.FindObjectsOfType<UIController>());
    }
}
