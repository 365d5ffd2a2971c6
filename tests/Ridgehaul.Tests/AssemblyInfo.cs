// The engine, the game's class-wide fields and the logger are process-wide, so the tests of an assembly
// share one collection and run one at a time. A class that only starts the game in processes of its own
// names its own collection ([Collection("...")]) and runs beside them.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
