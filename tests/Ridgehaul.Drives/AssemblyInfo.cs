// The engine, the game's class-wide fields and the logger are process-wide, so one drive runs at a time in
// each of the drive assemblies; the three assemblies run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
