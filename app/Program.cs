using Tarnwhistle.App;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;

RaylibHost.PrintLogToConsole();
var (afterLevel, testerLevel) = TesterLevel.TakeLevelSwitch(APIController.TakeTesterSwitch(args));
var (accounts, hostArgs) = AccountSwitches.Take(afterLevel);
using var host = new RaylibHost(AppFolders.Assets(), hostArgs);
var data = host.Options.Bench ? AppFolders.BenchData() : AppFolders.Data();
var world = new World(host.CreateWorldOptions(data, new DesktopDevice(data) { ForceOffline = accounts.Offline }));
var accountOptions = new LocalAccountOptions { CloudFolder = accounts.CloudFolder };
LocalAccounts.Configure(world, accounts.TestUser is { } user ? accountOptions with { TestUserName = user } : accountOptions);
GameScenes.Register(world);
if (testerLevel is { } level) TesterLevel.Install(world, level);
world.Scenes.LoadSceneAsync(GameScenes.Start);
if (APIController.IsTester) host.AfterFrame = new LaunchTimer().AfterFrame;
return host.Options.Bench ? new WindowBench(host).Run(world) : host.Run(world);
