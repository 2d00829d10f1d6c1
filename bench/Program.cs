using Tarnwhistle.Bench;

// Usage: dotnet run -c Release --project bench [frames|saves|level [C-L ...]|allocs [C-L ...]|server|sdk|sdk-log|sdk-backlog|sdk-reliability]
var what = args.Length > 0 ? args[0] : "all";
if (what is "all" or "frames") FrameBench.Run();
if (what is "all" or "saves") SaveLoadBench.Run();
if (what is "all" or "level") LevelBench.Run(what == "level" ? args[1..] : []);
if (what == "allocs") AllocationBench.Run(args[1..]);
if (what == "server") await ServerIngestBench.RunAsync();
if (what == "sdk") SdkBench.Run();
if (what == "sdk-log") SdkBench.LogCost();
if (what == "sdk-backlog") SdkBench.Backlog();
if (what == "sdk-reliability") SdkReliabilityBench.Run(seed: args.Length > 1 ? int.Parse(args[1]) : 7);
