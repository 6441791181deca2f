global using System.Numerics;
global using Burnthrough.Engine;
