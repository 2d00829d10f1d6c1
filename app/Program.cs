using Tarnwhistle.App;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;

RaylibHost.PrintLogToConsole();
var (accounts, hostArgs) = AccountSwitches.Take(APIController.TakeTesterSwitch(args));
using var host = new RaylibHost(AppFolders.Assets(), hostArgs);
var data = AppFolders.Data();
var world = new World(host.CreateWorldOptions(data, new DesktopDevice(data) { ForceOffline = accounts.Offline }));
LocalAccounts.Configure(world, new LocalAccountOptions { CloudFolder = accounts.CloudFolder, TestUserName = accounts.TestUser ?? "Test Cook" });
GameScenes.Register(world);
world.Scenes.LoadSceneAsync(GameScenes.Start);
return host.Run(world);
