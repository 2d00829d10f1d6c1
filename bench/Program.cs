using Tarnwhistle.Bench;

// Usage: dotnet run -c Release --project bench [frames|saves|level [C-L ...]|allocs [C-L ...]|campaign [last restaurant]|walk|server|sdk|sdk-log|sdk-backlog|sdk-reliability [seed]|sdk-kill [seed [trials]]]
var what = args.Length > 0 ? args[0] : "all";
// The game process the kill trials start and kill.
if (what == SdkKillBench.ChildCommand) return SdkKillBench.Child(args[1..]);
if (what is "all" or "frames") FrameBench.Run();
if (what is "all" or "saves") SaveLoadBench.Run();
if (what is "all" or "level") LevelBench.Run(what == "level" ? args[1..] : []);
if (what == "campaign") CampaignBench.Run(args[1..]);
if (what == "walk") WalkBench.Run();
if (what == "allocs") AllocationBench.Run(args[1..]);
if (what == "server") await ServerIngestBench.RunAsync();
if (what == "sdk") SdkBench.Run();
if (what == "sdk-log") SdkBench.LogCost();
if (what == "sdk-backlog") SdkBench.Backlog();
if (what == "sdk-reliability") SdkReliabilityBench.Run(seed: args.Length > 1 ? int.Parse(args[1]) : 7);
if (what == "sdk-kill") SdkKillBench.Run(args.Length > 2 ? int.Parse(args[2]) : 50, args.Length > 1 ? int.Parse(args[1]) : 11);
return 0;
