using System.Runtime.ExceptionServices;
using Tarnwhistle.App;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;

RaylibHost.PrintLogToConsole();
var (afterLevel, testerLevel) = TesterLevel.TakeLevelSwitch(APIController.TakeTesterSwitch(args, out var tester));
var (accounts, hostArgs) = AccountSwitches.Take(ClockShift.Take(afterLevel, out var clockShift));
using var host = new RaylibHost(AppFolders.Assets(), hostArgs);
// Opening the window takes a good part of the start-up and needs nothing of the world, so the world
// is made meanwhile on another thread, and its start scene runs its first frames there (they draw
// nothing) until the window is open or the start-up is about to show the loading screen.
World? made = null;
ExceptionDispatchInfo? failed = null;
var early = new Thread(() =>
{
    try
    {
        made = MakeWorld();
        host.StepUntilWindow(made, () => StartScene.NeedsWindow(made));
    }
    catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
}) { Name = "start-up", IsBackground = true };
early.Start();
host.OpenWindow();
early.Join();
failed?.Throw();
var world = made!;
if (tester) host.AfterFrame = new LaunchTimer(host).AfterFrame;
return host.Options.Bench ? new WindowBench(host).Run(world) : host.Run(world);

World MakeWorld()
{
    var data = host.Options.Bench ? AppFolders.BenchData() : AppFolders.Data();
    var world = new World(host.CreateWorldOptions(data, new DesktopDevice(data) { ForceOffline = accounts.Offline }));
    ClockShift.Apply(world, clockShift);
    var accountOptions = new LocalAccountOptions { CloudFolder = accounts.CloudFolder };
    LocalAccounts.Configure(world, accounts.TestUser is { } user ? accountOptions with { TestUserName = user } : accountOptions);
    APIController.IsTester = tester;
    GameComposition.Register(world);
    if (testerLevel is { } level) TesterLevel.Install(world, level);
    world.Scenes.LoadScene(GameScenes.Start);
    return world;
}
