using System.Runtime.ExceptionServices;
using Tarnwhistle.App;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.Raylib;
using Tarnwhistle.Game.Composition;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Accounts;
using Tarnwhistle.Platform.Notifications;

RaylibHost.PrintLogToConsole();
var (afterLevel, testerLevel) = TesterLevel.TakeLevelSwitch(APIController.TakeTesterSwitch(args, out var tester));
var (sdk, afterSdk) = SdkSwitches.Take(afterLevel);
var (accounts, afterAccounts) = AccountSwitches.Take(ClockShift.Take(afterSdk, out var clockShift));
var hostArgs = AdWindowBench.Take(afterAccounts, out var adBench);
using var host = new RaylibHost(AppFolders.Assets(), hostArgs);
var dataFolder = host.Options.Bench ? AppFolders.BenchData() : AppFolders.Data();
// The SDK's server starts on a worker meanwhile; the SDK waits for it without holding a frame.
sdk.Start(dataFolder);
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
var exitCode = adBench ? new AdWindowBench(host).Run(world) : host.Options.Bench ? new WindowBench(host).Run(world) : host.Run(world);
sdk.Stop();
return exitCode;

World MakeWorld()
{
    var world = new World(host.CreateWorldOptions(dataFolder, new DesktopDevice(dataFolder) { ForceOffline = accounts.Offline }));
    ClockShift.Apply(world, clockShift);
    var accountOptions = new LocalAccountOptions { CloudFolder = accounts.CloudFolder };
    LocalAccounts.Configure(world, accounts.TestUser is { } user ? accountOptions with { TestUserName = user } : accountOptions);
    // The benchmark measures the frames with the tester read-outs on.
    APIController.IsTester = tester || host.Options.Bench;
    sdk.Connect(world);
    world.Services.Set<INotificationDisplay>(new DbusNotificationDisplay("Tarnwhistle", Path.Combine(world.Options.AssetsFolder, NotificationIcon)));
    // The desktop's mediation fills the game's videos; without it the built-in simulated network does.
    world.Services.Set<Tarnwhistle.Platform.Ads.IMediationClient>(new Tarnwhistle.Platform.Ads.LocalMediationClient(world, Tarnwhistle.Platform.Ads.LocalMediationClient.DefaultNetworks));
    GameComposition.Register(world);
    if (testerLevel is { } level) TesterLevel.Install(world, level);
    world.Scenes.LoadScene(GameScenes.Start);
    return world;
}

// The desktop shows this picture beside the game's notifications.
partial class Program
{
    const string NotificationIcon = "sprites/emoji/happy_face.png";
}
