global using System.Numerics;
global using Burnthrough.Engine;
global using Burnthrough.Host;
global using Burnthrough.Host.Tests;
