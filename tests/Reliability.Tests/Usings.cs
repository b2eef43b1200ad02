global using System.Numerics;
global using RingRally.Engine.Core;

// The game keeps single live instances in static fields (the level controller, the bridge), so these runs go
// one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
