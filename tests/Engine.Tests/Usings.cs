global using System.Numerics;
global using RingRally.Engine.Core;
