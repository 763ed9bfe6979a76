// The window tests only start programs, each on a virtual screen of its own with files and a home folder of its
// own, so they run side by side: four at a time, as each program keeps two or three cores busy drawing in software
// and a starved one draws frames so slow that it loses input. What they work out in this process is worked out one
// at a time (HeadlessLayout). The headless tests share the static engine and run one at a time after them
// (EngineCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false, MaxParallelThreads = 4)]
