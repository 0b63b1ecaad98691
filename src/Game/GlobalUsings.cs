global using System.Numerics;
global using Morphdrive.Engine;
global using Rezezuvided.Core;
global using Random = Morphdrive.Engine.Random;
