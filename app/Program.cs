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
// Opening the window and making the world each take a good part of the start-up and neither needs
// the other, so the world and its start scene are made on another thread while the window opens.
var making = Task.Run(MakeWorld);
host.OpenWindow();
var world = making.GetAwaiter().GetResult();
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
