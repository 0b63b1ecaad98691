global using System.Numerics;
global using Morphdrive.Engine;
global using Random = Morphdrive.Engine.Random;
global using Rezezuvided.Core;
