using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests.Flow;

public class GameSceneTests
{
    [Fact]
    public void Loads()
    {
        var rig = new GameSceneRig();
        Assert.NotNull(rig.Level);
        Assert.NotNull(rig.Level!.PlayerCar);
    }
}
