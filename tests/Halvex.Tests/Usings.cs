global using System.Numerics;
global using Halvex;
global using Plane = Halvex.Plane;
