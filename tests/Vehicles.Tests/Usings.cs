global using System.Numerics;
global using RingRally.Engine.Core;
global using RingRally.Engine.Physics;
global using RingRally.Engine.Platform;
global using RingRally.Engine.Rendering;
