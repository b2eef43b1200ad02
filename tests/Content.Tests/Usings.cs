global using System.Numerics;
global using RingRally.Engine.Core;

// Level files are read from one shared folder setting, which one test swaps.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
