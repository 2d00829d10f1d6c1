using Tarnwhistle.App;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Core;

RaylibHost.PrintLogToConsole();
using var host = new RaylibHost(AppFolders.Assets(), ClockShift.Take(APIController.TakeTesterSwitch(args), out var clockShift));
var world = new World(host.CreateWorldOptions(host.Options.Bench ? AppFolders.BenchData() : AppFolders.Data()));
ClockShift.Apply(world, clockShift);
GameScenes.Register(world);
world.Scenes.LoadSceneAsync(GameScenes.Start);
if (APIController.IsTester) host.AfterFrame = new LaunchTimer().AfterFrame;
return host.Options.Bench ? new WindowBench(host).Run(world) : host.Run(world);
