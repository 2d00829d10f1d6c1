/*
 * Drives a headless game frame by frame to check scene loading and the services around it:
 * preferences, templates, the dispatcher, localisation and link opening. Requests such as a load,
 * an unload or a template instance finish only while the host steps, so the tests look at the
 * state both before and after stepping. Each test builds what it needs itself, so they share no
 * state and can run in any order. The localisation tests work on a bare Localization, and the link
 * test uses a device that launches nothing.
 */
using Tarnwhistle.Engine;
using Xunit;

namespace Tarnwhistle.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// Walks one load from request to finish. The builder and the event each leave a trace, so a
    /// second run of either would show up as a wrong count or an extra name.
    /// </summary>
    [Fact]
    public void Additive_load_reports_progress_then_builds_and_notifies_once()
    {
        using var game = new HeadlessGame();
        var scenes = game.World.Scenes;
        var built = 0;
        scenes.Register("Kitchen", s => { built++; s.Create("stove"); });
        var loadedNames = new List<string>();
        scenes.SceneLoaded += (s, _) => loadedNames.Add(s.Name);

        // LoadSceneAsync returns null for a name that was not registered, hence the null-forgiving
        // mark on a name registered above.
        var op = scenes.LoadSceneAsync("Kitchen")!;
        Assert.Equal(0, op.Progress);
        var seen = new List<float>();
        // Progress is sampled after each step, so the last sample comes from the very step that
        // set IsDone. The loop has no frame limit: a load that never finishes would hang here.
        while (!op.IsDone)
        {
            game.Host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(1, built);
        Assert.Equal(1f, seen[^1]);
        // Pairs each sample with the one after it. Equal neighbours pass, so progress may stand
        // still but not drop.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        // A value strictly between 0 and 1 must be seen after some step, so a load that jumps
        // straight to done in one step fails.
        Assert.Contains(seen, p => p > 0 && p < 1);
        Assert.Equal(["Kitchen"], loadedNames);
        Assert.NotNull(game.World.Find("stove"));
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_and_a_reload_gets_fresh_ones()
    {
        using var game = new HeadlessGame();
        var scenes = game.World.Scenes;
        scenes.Register("Menu", s => s.Create("title"));
        var first = scenes.LoadScene("Menu")!;
        // Keeps a reference to the object from before the unload, so that its IsAlive can be read
        // once the scene is gone.
        var title = game.World.Find("title")!;
        var op = scenes.UnloadSceneAsync("Menu")!;
        game.Host.StepUntil(() => op.IsDone, 10);
        Assert.False(title.IsAlive);
        Assert.False(first.IsLoaded);
        Assert.Null(scenes.GetSceneByName("Menu"));

        var second = scenes.LoadScene("Menu")!;
        // The name is the same in both loads, so the scene reference and LoadId are what tell a
        // reload from the first load.
        Assert.NotSame(first, second);
        Assert.NotEqual(first.LoadId, second.LoadId);
        Assert.NotSame(title, game.World.Find("title"));
    }

    [Fact]
    public void Persistent_objects_survive_an_unload_and_unknown_scenes_are_refused_with_a_log_line()
    {
        using var game = new HeadlessGame();
        var scenes = game.World.Scenes;
        scenes.Register("Boot", s =>
        {
            // The object starts out as part of the scene; the DontDestroyOnLoad call is what keeps
            // it out of the unload below.
            var keeper = s.Create("keeper");
            GameObject.DontDestroyOnLoad(keeper);
        });
        scenes.LoadScene("Boot");
        var op = scenes.UnloadSceneAsync("Boot")!;
        game.Host.StepUntil(() => op.IsDone, 10);
        Assert.NotNull(game.World.Find("keeper"));

        // An unknown name gives null instead of an exception, and the error line must contain the
        // name so that the bad request can be traced.
        Assert.Null(scenes.LoadSceneAsync("NoSuchScene-913"));
        Assert.True(game.Log.Contains("NoSuchScene-913", LogLevel.Error));
    }

    [Fact]
    public void Active_scene_can_be_set_and_falls_back_when_unloaded()
    {
        using var game = new HeadlessGame();
        var scenes = game.World.Scenes;
        scenes.Register("A", _ => { });
        scenes.Register("B", _ => { });
        var a = scenes.LoadScene("A")!;
        var b = scenes.LoadScene("B")!;
        // Loading B does not make it active: the first loaded scene stays active until
        // SetActiveScene is called.
        Assert.Same(a, scenes.ActiveScene);
        Assert.True(scenes.SetActiveScene(b));
        // An object created through the world, with no scene given, lands in the active scene.
        Assert.Same(b, game.World.Create("made").Scene);
        // The returned operation is ignored here, so the two frames that follow give the unload
        // its time to finish.
        scenes.UnloadSceneAsync(b);
        game.Host.Frames(2);
        Assert.Same(a, scenes.ActiveScene);
    }
}

public class ServiceTests
{
    [Fact]
    public void Preferences_survive_a_restart_of_the_host()
    {
        using var game = new HeadlessGame();
        var prefs = game.World.Preferences;
        // Stores 0 and later reads with a default of 1, so a lost key would read 1 and could not
        // pass for the stored value.
        prefs.SetInt("music_audio", 0);
        prefs.SetFloat("event_time_stamp", 12345.678f);
        prefs.SetString("language_code", "FR");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        // No Save call comes before this restart, so both the stored values and the deletion of
        // "gone" must reach the disk without one.
        game.Restart();

        prefs = game.World.Preferences;
        Assert.True(prefs.HasKey("music_audio"));
        Assert.Equal(0, prefs.GetInt("music_audio", 1));
        Assert.Equal(12345.678f, prefs.GetFloat("event_time_stamp"));
        Assert.Equal("FR", prefs.GetString("language_code"));
        Assert.False(prefs.HasKey("gone"));
        // The key holds a string, so reading it as an int yields the caller's default.
        Assert.Equal(7, prefs.GetInt("language_code", 7));

        prefs.DeleteAll();
        prefs.Save();
        game.Restart();
        Assert.False(game.World.Preferences.HasKey("language_code"));
    }

    [Fact]
    public void A_damaged_preferences_file_is_kept_aside_and_the_game_starts_with_defaults()
    {
        using var game = new HeadlessGame();
        game.World.Preferences.SetInt("k", 3);
        game.Restart();
        // The restart above has already written k, and nothing changes a preference after this
        // line, so the damaged text is still there when the next start reads the file.
        File.WriteAllText(game.World.Preferences.FilePath, "{ not json");
        game.Restart();
        // No default is passed, so 0 is the built-in one; reading 3 would mean that the old value
        // came back.
        Assert.Equal(0, game.World.Preferences.GetInt("k"));
        Assert.Single(Directory.GetFiles(game.DataFolder, Preferences.FileName + ".damaged-*"));
        Assert.True(game.Log.Contains("Preferences file", LogLevel.Error));
    }

    [Fact]
    public void Async_templates_complete_on_a_later_frame_in_request_order_and_a_missing_one_calls_nothing()
    {
        using var game = new HeadlessGame();
        var world = game.World;
        world.Templates.Register("Panel", parent => world.Create("Panel", parent));
        world.Templates.Register("Toast", parent => world.Create("Toast", parent));
        var order = new List<string>();
        world.Templates.InstantiateAsync("Panel", null, go => order.Add(go.Name));
        // Sits between two good requests to show that a missing template neither runs its callback
        // nor holds up the one after it.
        world.Templates.InstantiateAsync("NoTemplate-55", null, go => order.Add("missing"));
        world.Templates.InstantiateAsync("Toast", null, go => order.Add(go.Name));
        // No callback may run inside InstantiateAsync itself, so callers can rely on their own
        // code finishing first.
        Assert.Empty(order);
        game.Host.Frames(3);
        Assert.Equal(["Panel", "Toast"], order);
        Assert.True(game.Log.Contains("NoTemplate-55"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_loop()
    {
        using var game = new HeadlessGame();
        var ranOn = -1;
        var t = new Thread(() => game.World.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Join makes sure the post has happened before the next check, so -1 proves that the work
        // waited for a frame and not that the thread was slow.
        t.Join();
        Assert.Equal(-1, ranOn);
        game.Host.Step();
        // The test thread calls Step, so work run by the frame loop must report this thread's id.
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Localisation_falls_back_to_the_tables_english_then_to_the_callers_english_never_to_the_key()
    {
        var loc = new Localization();
        // Each entry serves one step of the fallback: PLAY has both languages, WIN only English,
        // QUIT only French, and the English text of BAD is a broken format string.
        Assert.True(loc.Load("""{"PLAY": {"EN": "Play", "FR": "Jouer"}, "WIN": {"EN": "You won {0} coins"}, "QUIT": {"FR": "Quitter"}, "BAD": {"EN": "{0"}}"""));
        loc.SetLanguage("FR");
        Assert.Equal("Jouer", loc.Get("PLAY", "Go"));
        Assert.Equal("You won 25 coins", loc.Format("WIN", "Won {0}", 25));
        Assert.Equal("No such text", loc.Get("NOPE", "No such text"));
        Assert.Equal("Made 3", loc.Format("NOPE", "Made {0}", 3));
        Assert.Equal("Quitter", loc.Get("QUIT", "Leave"));
        loc.SetLanguage("DE");
        // German is missing and QUIT has no English entry, so the caller's text is all that
        // remains.
        Assert.Equal("Leave", loc.Get("QUIT", "Leave"));
        // The table's "{0" can't be formatted, so Format turns to the caller's pattern instead of
        // throwing.
        Assert.Equal("Broken 7", loc.Format("BAD", "Broken {0}", 7));
        Assert.False(loc.Load("{broken"));
    }

    [Fact]
    public void A_table_read_ahead_is_there_at_the_first_lookup_and_keeps_its_place_before_later_entries()
    {
        using var log = Log.Capture();
        var loc = new Localization();
        loc.LoadAhead("""{"PLAY": {"EN": "Play"}, "QUIT": {"EN": "Quit"}}""");
        // Set is called after LoadAhead, so its text must win however far the reading has got:
        // QUIT reads "Leave", and the count stays 2 because the key is shared.
        loc.Set("QUIT", "EN", "Leave");
        Assert.Equal("Play", loc.Get("PLAY", "Go"));
        Assert.Equal("Leave", loc.Get("QUIT", "Exit"));
        Assert.Equal(2, loc.Count);

        // An unreadable table read ahead shows itself through the log, and entries already loaded
        // stay usable.
        loc.LoadAhead("{broken");
        Assert.Equal("Play", loc.Get("PLAY", "Go"));
        Assert.True(log.Contains("Localisation table couldn't be read", LogLevel.Error));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("mailto:help@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link; rm -rf /", false)]
    public void Only_web_and_mail_links_are_handed_to_the_opener(string url, bool accepted)
    {
        var device = new RecordingDevice();
        device.OpenUrl(url);
        Assert.Equal(accepted, device.OpenedUrls.Contains(url));
    }

    /// <summary>
    /// Overrides only the launch step, so OpenUrl still decides for itself which links to accept
    /// while no process is started.
    /// </summary>
    sealed class RecordingDevice : DesktopDevice
    {
        public RecordingDevice() : base(null) { }

        protected override bool Launch(System.Diagnostics.ProcessStartInfo start)
        {
            // The link travels as one argument, never through a shell.
            Assert.False(start.UseShellExecute);
            Assert.Single(start.ArgumentList);
            return true;
        }
    }
}
