using Tarnwhistle.Bench;

// Usage: dotnet run -c Release --project bench [frames|saves|level|allocs [C-L ...]]
var what = args.Length > 0 ? args[0] : "all";
if (what is "all" or "frames") FrameBench.Run();
if (what is "all" or "saves") SaveLoadBench.Run();
if (what is "all" or "level") LevelBench.Run();
if (what == "allocs") AllocationBench.Run(args[1..]);
